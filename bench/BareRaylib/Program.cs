/*
 * Times raw drawing of the bench scene so the figures can be compared with the engine's own. Main
 * parses options, opens the window, copies meshes to the GPU through Upload and sets the constant
 * uniforms through Set. It then runs a frame loop that advances time by a fixed step. Warm-up
 * frames are drawn but not recorded; later ones leave a submit and a present time in two parallel
 * arrays. After the loop, MedianMs and Sum turn those arrays into the printed report, and GPU
 * resources are released before the window closes.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Raylib_cs;
using TrailQuad.App.DevScenes;
using TrailQuad.Engine.Raylib;
using E = TrailQuad.Engine;
using RL = Raylib_cs.Raylib;

namespace TrailQuad.Bench;

/// <summary>
/// A bare raylib loop over the RenderBench scene: every object's mesh uploaded once, then per frame one DrawMesh per
/// object (no scene, no culling, no merging, no sorting) through the lit shader with the same light, fog and sky, the
/// same camera path and the same moving poses. Prints the figures the window's --bench prints, by the same names.
/// Usage: BareRaylib [--frames N] [--width W] [--height H] [--screenshot PATH]
/// </summary>
public static unsafe class Program
{
    /// <summary>
    /// Frames drawn before measuring starts: with the default 720, frames 121 to 720 give 600
    /// samples.
    /// </summary>
    private const int Warmup = 120;

    /// <summary>
    /// Returns 0 after a full report, 1 without a display and 2 for an unknown option.
    /// </summary>
    public static int Main(string[] args)
    {
        int frames = 720, width = 1280, height = 720;
        string? shot = null;
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--frames": frames = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
                case "--width": width = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
                case "--height": height = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
                case "--screenshot": shot = args[++i]; break;
                default: Console.Error.WriteLine($"error: unknown option {args[i]}"); return 2;
            }
        }
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.Error.WriteLine("error: no display: run under xvfb-run -a -s \"-screen 0 1280x720x24\"");
            return 1;
        }

        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        RL.SetConfigFlags(ConfigFlags.ResizableWindow);   // no multisampling, as the window host on a software renderer
        RL.InitWindow(width, height, "bare raylib bench");
        RL.SetTargetFPS(0);

        // the scene's objects: meshes built by the scene's own code, uploaded once
        var terrain = Upload(RenderBenchScene.TerrainMesh());
        var (crownM, trunkM, rockM) = RenderBenchScene.PropMeshes();
        Mesh crown = Upload(crownM), trunk = Upload(trunkM), rock = Upload(rockM);
        var ball = Upload(RenderBenchScene.MoverMesh());
        var propWorld = new Matrix4x4[RenderBenchScene.StaticProps];
        var propMesh = new Mesh[RenderBenchScene.StaticProps];
        // The total holds for any frame, since nothing is culled. The cast makes the
        // multiplication run in 64 bits.
        long triangles = terrain.TriangleCount + (long)ball.TriangleCount * RenderBenchScene.MovingObjects;
        for (int i = 0; i < propWorld.Length; i++)
        {
            // System.Numerics keeps the translation in the bottom row, raylib in the last column,
            // so matrices are transposed before they are handed over.
            propWorld[i] = Matrix4x4.Transpose(RenderBenchScene.PropWorld(i));
            // Prop 4 gives 4 % 3 = 1, a trunk. The array holds struct copies that share the GPU
            // buffers of three uploads.
            propMesh[i] = (i % 3) switch { 0 => crown, 1 => trunk, _ => rock };
            triangles += propMesh[i].TriangleCount;
        }

        var lit = RL.LoadShaderFromMemory(ShaderSource.SurfaceVs, ShaderSource.SurfaceFs(unlit: false));
        // A null vertex shader makes raylib use its default one, which suits the plain rectangle
        // the sky is drawn with.
        var sky = RL.LoadShaderFromMemory(null, ShaderSource.SkyFs);
        var material = RL.LoadMaterialDefault();
        material.Shader = lit;
        int locGloss = RL.GetShaderLocation(lit, "_Glossiness");

        // the scene's light and look (RenderBench: one default sun at Euler (45, 30, 0), default ambient, fog 60..220)
        var sunTravels = Vector3.Transform(Vector3.UnitZ, E.Euler.FromDegrees(45f, 30f, 0f));
        var ambient = new Vector3(0.35f, 0.37f, 0.42f);
        var fogColor = new Vector3(0.62f, 0.72f, 0.82f);
        // Uniform values stay with the shader program, so the constant ones are set once here.
        // Those that change in the loop have their locations looked up beforehand instead.
        Set(lit, "_Ambient", ambient);
        Set(lit, "_DirCount", 1);
        Set(lit, "_DirDir", sunTravels);
        Set(lit, "_DirColor", Vector3.One);
        Set(lit, "_PointCount", 0);
        Set(lit, "_FogColor", fogColor);
        // The middle value is the reciprocal of the fog range, 220 − 60 = 160.
        Set(lit, "_Fog", new Vector3(60f, 1f / 160f, 1f));
        Set(lit, "_DecalBlend", 0f);
        Set(lit, "_TwoSided", 0f);
        int locCam = RL.GetShaderLocation(lit, "_CameraPos");
        Set(sky, "_SkyTop", new Vector3(0.22f, 0.44f, 0.80f));
        Set(sky, "_SkyHorizon", new Vector3(0.72f, 0.82f, 0.93f));
        Set(sky, "_Ground", new Vector3(0.36f, 0.34f, 0.30f));
        // Negated because the sky takes the direction towards the sun, while the vector above is
        // the way its light travels.
        Set(sky, "_SunDir", -sunTravels);
        Set(sky, "_SunColor", new Vector3(1f, 0.93f, 0.78f));
        Set(sky, "_SunCos", MathF.Cos(1.6f * E.Euler.Deg2Rad));
        int locScreen = RL.GetShaderLocation(sky, "_Screen"), locRight = RL.GetShaderLocation(sky, "_CamRight");
        int locUp = RL.GetShaderLocation(sky, "_CamUp"), locFwd = RL.GetShaderLocation(sky, "_CamFwd"), locTan = RL.GetShaderLocation(sky, "_Tan");
        // Adding 0.5 before the cast rounds instead of truncating: 0.72 × 255 = 183.6 becomes 184.
        var fogClear = new Color((byte)(fogColor.X * 255 + 0.5f), (byte)(fogColor.Y * 255 + 0.5f), (byte)(fogColor.Z * 255 + 0.5f), (byte)255);
        var dummy = new Camera3D(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, 60, CameraProjection.Perspective);
        const float fov = 60f, near = 0.3f, far = 600f;
        float tanHalf = MathF.Tan(fov * E.Euler.Deg2Rad * 0.5f);

        // Sized before the loop so that recording allocates nothing; the minimum of 1 keeps the
        // length valid when frames does not exceed the warm-up.
        var submit = new long[Math.Max(1, frames - Warmup)];
        var present = new long[submit.Length];
        int measured = 0;
        long measureStart = 0, allocStart = 0;
        int gen0Start = 0;
        float t = 0f;
        for (int frame = 1; frame <= frames && !RL.WindowShouldClose(); frame++)
        {
            // A fixed step, not the clock, drives camera and movers, so a given frame number shows
            // the same poses however fast the machine is.
            t += RenderBenchScene.FrameStep;
            long t0 = Stopwatch.GetTimestamp();
            int w = RL.GetRenderWidth(), h = RL.GetRenderHeight();
            float aspect = w / (float)h;
            var (camPos, target) = RenderBenchScene.CameraAt(t);
            var camRot = E.Transform.LookRotation(target - camPos, Vector3.UnitY);
            // The view is the inverse of the camera's world matrix. With row vectors, rotation
            // comes first and translation second.
            Matrix4x4.Invert(Matrix4x4.CreateFromQuaternion(camRot) * Matrix4x4.CreateTranslation(camPos), out var view);

            RL.BeginDrawing();
            RL.ClearBackground(fogClear);
            RL.BeginShaderMode(sky);
            RL.SetShaderValue(sky, locScreen, new Vector2(w, h), ShaderUniformDataType.Vec2);
            RL.SetShaderValue(sky, locRight, Vector3.Transform(Vector3.UnitX, camRot), ShaderUniformDataType.Vec3);
            RL.SetShaderValue(sky, locUp, Vector3.Transform(Vector3.UnitY, camRot), ShaderUniformDataType.Vec3);
            RL.SetShaderValue(sky, locFwd, Vector3.Transform(Vector3.UnitZ, camRot), ShaderUniformDataType.Vec3);
            // Half extents of the view at distance 1: tan 30° is about 0.577, and at 16:9 the
            // horizontal one is about 1.026.
            RL.SetShaderValue(sky, locTan, new Vector2(tanHalf * aspect, tanHalf), ShaderUniformDataType.Vec2);
            // Drawn before 3D mode turns depth testing on, so the sky leaves no depth behind and
            // the meshes cover it. The rectangle is batched until EndShaderMode, so its uniforms
            // must be set before that.
            RL.DrawRectangle(0, 0, w, h, Color.White);
            RL.EndShaderMode();

            RL.SetShaderValue(lit, locCam, camPos, ShaderUniformDataType.Vec3);
            RL.BeginMode3D(dummy);   // its state handling; both matrices are then ours, left-handed
            // DrawMesh reads rlgl's current projection and model-view matrices, so both must be in
            // place before the first mesh. LoadIdentity clears the dummy camera's values, which
            // MultMatrixf would otherwise multiply onto.
            Rlgl.MatrixMode(MatrixMode.Projection);
            Rlgl.LoadIdentity();
            Rlgl.MultMatrixf(Matrix4x4.Transpose(Perspective(fov, aspect, near, far)));
            Rlgl.MatrixMode(MatrixMode.ModelView);
            Rlgl.LoadIdentity();
            Rlgl.MultMatrixf(Matrix4x4.Transpose(view));
            Rlgl.SetCullFace(0);   // front faces are clockwise on screen through the left-handed view

            RL.SetShaderValue(lit, locGloss, 0f, ShaderUniformDataType.Float);
            RL.DrawMesh(terrain, material, Matrix4x4.Identity);
            for (int i = 0; i < propMesh.Length; i++) RL.DrawMesh(propMesh[i], material, propWorld[i]);
            // DrawMesh draws at once instead of batching, so this value reaches only the movers;
            // terrain and props were drawn with 0.
            RL.SetShaderValue(lit, locGloss, 0.5f, ShaderUniformDataType.Float);
            for (int i = 0; i < RenderBenchScene.MovingObjects; i++)
                RL.DrawMesh(ball, material, Matrix4x4.Transpose(RenderBenchScene.MovingPose(i, t)));

            RL.EndMode3D();
            // Back to culling back faces, raylib's default; the setting would otherwise carry over
            // into the next frame's sky rectangle.
            Rlgl.SetCullFace(1);
            // Flushes anything still batched, so its cost counts as submit time and a screenshot
            // sees the finished picture.
            Rlgl.DrawRenderBatchActive();
            long t1 = Stopwatch.GetTimestamp();
            // Read before EndDrawing swaps the buffers, while the back buffer still holds this
            // frame. The time it takes falls into the last frame's present sample.
            if (frame == frames && shot != null) SaveScreen(shot, w, h);
            RL.EndDrawing();
            long t2 = Stopwatch.GetTimestamp();

            if (frame == Warmup)
            {
                // The baselines are taken at the end of the last warm-up frame, so wall time and
                // allocations span just the frames after it.
                measureStart = t2;
                allocStart = GC.GetAllocatedBytesForCurrentThread();
                gen0Start = GC.CollectionCount(0);
            }
            else if (frame > Warmup && measured < submit.Length)
            {
                submit[measured] = t1 - t0;
                present[measured] = t2 - t1;
                measured++;
            }
        }
        double wall = (Stopwatch.GetTimestamp() - measureStart) / (double)Stopwatch.Frequency;
        long alloc = GC.GetAllocatedBytesForCurrentThread() - allocStart;

        var inv = CultureInfo.InvariantCulture;
        Console.WriteLine($"frames measured: {measured}");
        Console.WriteLine($"fps: {(measured / wall).ToString("F1", inv)}");
        Console.WriteLine($"draw submit CPU median ms: {MedianMs(submit, measured).ToString("F3", inv)}");
        Console.WriteLine($"present median ms: {MedianMs(present, measured).ToString("F3", inv)}");
        // Times are added per frame before the median is taken, because medians do not add up:
        // submits 1, 2, 9 and presents 9, 1, 2 have medians of 2 each, yet the frame median is 10.
        Console.WriteLine($"frame median ms: {MedianMs(Sum(submit, present, measured), measured).ToString("F3", inv)}");
        Console.WriteLine($"bytes allocated per frame (mean): {(measured > 0 ? alloc / (double)measured : 0).ToString("F1", inv)}");
        Console.WriteLine($"gen0 collections: {GC.CollectionCount(0) - gen0Start}");
        // The 2 stands for the terrain and the sky rectangle; the object count below leaves the
        // sky out.
        Console.WriteLine($"draw calls: {2 + propMesh.Length + RenderBenchScene.MovingObjects}");
        Console.WriteLine($"triangles drawn: {triangles}");
        Console.WriteLine($"objects drawn: {1 + propMesh.Length + RenderBenchScene.MovingObjects}");
        Console.WriteLine($"window: {RL.GetRenderWidth()}x{RL.GetRenderHeight()}");

        // Unloads the five uploads, not the entries of propMesh, whose copies would free the same
        // buffers repeatedly.
        foreach (var m in new[] { terrain, crown, trunk, rock, ball }) RL.UnloadMesh(m);
        RL.MemFree(material.Maps);   // the maps only: the shader is unloaded below, the default texture is raylib's
        RL.UnloadShader(lit);
        RL.UnloadShader(sky);
        RL.CloseWindow();
        return 0;
    }

    /// <summary>Left-handed perspective, row vectors, OpenGL depth −1..1 (as the window host's).</summary>
    private static Matrix4x4 Perspective(float fovY, float aspect, float near, float far)
    {
        // The 1 in the third row copies view depth into w. Depth then maps near to −1 and far to
        // 1: at z = near the numerator comes to −near, and dividing by w = near gives −1.
        float t = MathF.Tan(fovY * E.Euler.Deg2Rad * 0.5f);
        return new Matrix4x4(1f / (aspect * t), 0, 0, 0, 0, 1f / t, 0, 0, 0, 0, (far + near) / (far - near), 1, 0, 0, -2f * far * near / (far - near), 0);
    }

    /// <summary>
    /// Copies an engine mesh into unmanaged raylib arrays and uploads it as static data. The caller
    /// owns the result and must pass it to UnloadMesh while the window is still open.
    /// </summary>
    private static Mesh Upload(E.Mesh m)
    {
        var rm = new Mesh(m.VertexCount, m.TriangleCount);
        rm.AllocVertices(); rm.AllocNormals(); rm.AllocTexCoords(); rm.AllocColors(); rm.AllocIndices();
        var pv = rm.VerticesAs<Vector3>(); var pn = rm.NormalsAs<Vector3>(); var pt = rm.TexCoordsAs<Vector2>();
        var pc = rm.ColorsAs<Color>(); var pi = rm.IndicesAs<ushort>();
        for (int i = 0; i < m.VertexCount; i++)
        {
            pv[i] = m.Positions[i]; pn[i] = m.Normals[i]; pt[i] = m.UVs[i];
            var c = m.Colors[i];
            pc[i] = new Color(c.R8, c.G8, c.B8, c.A8);
        }
        // raylib indices are 16 bits wide, so a mesh may refer to vertices 0 to 65,535 only.
        for (int i = 0; i < m.Indices.Count; i++) pi[i] = (ushort)m.Indices[i];
        // Passed by reference because the upload writes the GPU buffer ids into the struct, which
        // must happen before it is returned.
        RL.UploadMesh(ref rm, false);
        return rm;
    }

    /// <summary>
    /// The overload follows the value's type, which must match the uniform: 0f is sent as a float,
    /// 0 as an int. raylib skips a name the shader does not have.
    /// </summary>
    private static void Set(Shader s, string name, float v) => RL.SetShaderValue(s, RL.GetShaderLocation(s, name), v, ShaderUniformDataType.Float);
    private static void Set(Shader s, string name, int v) => RL.SetShaderValue(s, RL.GetShaderLocation(s, name), v, ShaderUniformDataType.Int);
    private static void Set(Shader s, string name, Vector3 v) => RL.SetShaderValue(s, RL.GetShaderLocation(s, name), v, ShaderUniformDataType.Vec3);

    private static void SaveScreen(string path, int w, int h)
    {
        // GetFullPath gives even a bare file name a parent folder; creating one that exists does
        // nothing.
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        // raylib allocates this buffer of four bytes per pixel, so it is released with MemFree and
        // not left to the garbage collector.
        byte* px = Rlgl.ReadScreenPixels(w, h);
        var img = new Image { Data = px, Width = w, Height = h, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        RL.ExportImage(img, path);
        RL.MemFree(px);
    }

    private static double MedianMs(long[] v, int n)
    {
        if (n == 0) return 0;
        // Sorts a copy of the n filled entries, because Sum still needs submit and present in
        // frame order to pair them. For an even count the upper middle value is taken: index 300
        // of 600.
        var copy = v.AsSpan(0, n).ToArray();
        Array.Sort(copy);
        return copy[n / 2] * 1000.0 / Stopwatch.Frequency;
    }

    private static long[] Sum(long[] a, long[] b, int n)
    {
        var s = new long[n];
        for (int i = 0; i < n; i++) s[i] = a[i] + b[i];
        return s;
    }
}
