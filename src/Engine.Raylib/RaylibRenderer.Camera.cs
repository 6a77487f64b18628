/*
 * Draws one camera's view. DrawCamera gathers the lights, clears the target and readies the shader
 * programs, then draws meshes and particles between Begin3D and End3D. GatherLights fills the
 * light arrays and counts that SetFrameUniforms sends, so it has to run before any program is
 * readied. The settings and camera position stay in fields so that ReadyLit can give the same
 * values to a light-mapped variant made halfway through the draws. DrawSky is called from
 * DrawMeshes, between the opaque and transparent draws.
 */
using System.Numerics;
using Raylib_cs;

namespace TrailQuad.Engine.Raylib;

public sealed partial class RaylibRenderer
{
    /// <summary>
    /// Only the first dirCount entries here, and the first pointCount of the point arrays, are sent
    /// to shaders; entries past them may be stale.
    /// </summary>
    private readonly Vector3[] dirDir = new Vector3[ShaderSource.MaxDirectional];
    private readonly Vector3[] dirColor = new Vector3[ShaderSource.MaxDirectional];
    private readonly Vector3[] pointPos = new Vector3[ShaderSource.MaxPoint];
    private readonly Vector3[] pointColor = new Vector3[ShaderSource.MaxPoint];
    private readonly float[] pointRange = new float[ShaderSource.MaxPoint];
    /// <summary>
    /// Squared distance from the camera of each kept point light; it only decides which light gives
    /// way when the arrays are full.
    /// </summary>
    private readonly float[] pointDist = new float[ShaderSource.MaxPoint];
    private int dirCount, pointCount;
    private RenderSettings? frameSettings;
    private Vector3 frameCamPos;
    /// <summary>
    /// Points from the scene towards the sun, and means something only while haveSun is true.
    /// </summary>
    private Vector3 sunToward;
    private bool haveSun;

    private void DrawCamera(Runtime runtime, RenderRegistry reg, Camera cam)
    {
        var settings = RenderSettings.Of(cam.Scene);
        float aspect = Width / (float)Height;
        var view = cam.ViewMatrix;
        // Culling tests against this matrix while drawing uses proj below, so both must cover the
        // same view or visible meshes would be dropped.
        var frustum = new Frustum(view * cam.GetProjection(aspect));
        var proj = Lh.Perspective(cam.FieldOfView, aspect, cam.Near, cam.Far);
        var camPos = cam.Transform.Position;

        // Comes first because the light counts choose the shader variants below.
        GatherLights(reg, runtime.Graphics, camPos);
        switch (cam.Clear)
        {
            case CameraClear.Sky:
                // This colour stays on screen when settings.Sky is null, since DrawMeshes then
                // draws no sky.
                RL.ClearBackground(Lh.ToRaylib((settings.Fog ? settings.FogColor : cam.ClearColor).WithAlpha(1f)));
                // The sky is drawn after the opaque meshes, only where they left the far plane showing
                // (on a software rasteriser a full-screen sky under the terrain costs as much as the terrain).
                break;
            case CameraClear.Color:
                RL.ClearBackground(Lh.ToRaylib(cam.ClearColor.WithAlpha(1f)));
                break;
            case CameraClear.DepthOnly:
                // Colour is left alone, so this camera draws over what is already there.
                GlDepth.ClearDepth();
                break;
        }

        frameSettings = settings; frameCamPos = camPos;
        // the light-mapped twins if they are made for these lights already; else when a light-mapped material is drawn
        for (int slot = 0; slot < camLit.Length; slot++)
        {
            // Bit 0 of a slot means matte and slots from 2 up are light-mapped, so slot 3 is both;
            // LitSlot has to number them the same way.
            bool lightMap = slot >= 2, matte = (slot & 1) != 0;
            camLit[slot] = lightMap ? LitMade(dirCount, pointCount, ShadowVariant, lightMap, matte) : LitFor(dirCount, pointCount, ShadowVariant, matte: matte);
            if (camLit[slot] is { } p) ReadyLit(slot, p);
        }
        // The unlit program has no camLit slot, so ReadyLit does not reach it.
        SetFrameUniforms(unlit, settings, camPos);

        Lh.Begin3D(view, proj);
        DrawMeshes(reg, frustum, camPos, cam.Clear == CameraClear.Sky ? settings.Sky : null, cam, aspect);
        // Has to follow DrawMeshes: particles write no depth, so a sky drawn after them would
        // paint over them.
        DrawParticles(reg, settings, cam, camPos);
        Lh.End3D();
    }

    /// <summary>Makes a lit variant the camera's for its slot: its material draws with it, with this frame's lights, fog and shadow map.</summary>
    private void ReadyLit(int slot, ShaderProgram p)
    {
        // Stored so that Uses finds it for later materials in this slot and does not call
        // LightMapped again.
        camLit[slot] = p;
        camLitMaterial[slot].Shader = p.Shader;
        if (frameSettings != null) SetFrameUniforms(p, frameSettings, frameCamPos);
        SetShadowUniforms(p, camLitMaterial[slot]);
    }

    private void GatherLights(RenderRegistry reg, GraphicsOptions graphics, Vector3 camPos)
    {
        dirCount = 0; pointCount = 0; haveSun = false;
        var lights = reg.Lights;
        for (int i = 0; i < lights.Count; i++)
        {
            var l = lights[i];
            if (!l.IsRunning || l.Intensity <= 0f) continue;
            var c = l.Color.ToVector3() * l.Intensity;
            if (l.Kind == LightKind.Directional)
            {
                var d = l.Direction;
                // The first running directional light in the registry is the sun for the sky, even
                // if the cap below leaves no directional light for the shaders.
                if (!haveSun) { sunToward = -d; haveSun = true; }
                if (dirCount < dirDir.Length) { dirDir[dirCount] = d; dirColor[dirCount] = c; dirCount++; }
            }
            else
            {
                // keep the point lights nearest the camera
                float dist = Vector3.DistanceSquared(l.Transform.Position, camPos);
                // With the arrays full, a new light replaces the farthest one only if it is
                // nearer. If the kept squared distances are 4, 25 and 9, a light at 16 replaces
                // the 25 and one at 30 is skipped.
                int slot = pointCount < pointPos.Length ? pointCount++ : -1;
                if (slot < 0)
                {
                    int far = 0;
                    for (int k = 1; k < pointCount; k++) if (pointDist[k] > pointDist[far]) far = k;
                    if (pointDist[far] <= dist) continue;
                    slot = far;
                }
                pointPos[slot] = l.Transform.Position; pointColor[slot] = c; pointRange[slot] = l.Range; pointDist[slot] = dist;
            }
        }
        int cap = PixelLights(graphics);
        // Directional lights use up the cap first: with a cap of 4, two directional and three
        // point lights become two and two.
        dirCount = Math.Min(dirCount, cap);
        pointCount = Math.Min(pointCount, cap - dirCount);
    }

    private void SetFrameUniforms(ShaderProgram p, RenderSettings s, Vector3 camPos)
    {
        p.Set(p.Ambient, s.Ambient.ToVector3());
        // Without a ground colour, the ground gets 60% of the ambient: 0.5 becomes 0.3.
        p.Set(p.AmbientGround, s.GroundAmbient?.ToVector3() ?? s.Ambient.ToVector3() * 0.6f);
        p.SetArray(p.DirDir, dirDir, dirCount);
        p.SetArray(p.DirColor, dirColor, dirCount);
        p.SetArray(p.PointPos, pointPos, pointCount);
        p.SetArray(p.PointColor, pointColor, pointCount);
        p.SetArray(p.PointRange, pointRange, pointCount);
        p.Set(p.FogColor, s.FogColor.ToVector3());
        // Packs start, inverse length and an on switch: fog from 50 to 150 gives (50, 0.01, 1).
        // The floor avoids dividing by zero when start and end are equal.
        p.Set(p.Fog, new Vector3(s.FogStart, 1f / MathF.Max(s.FogEnd - s.FogStart, 1e-3f), s.Fog ? 1f : 0f));
        p.Set(p.CameraPos, camPos);
    }

    /// <summary>
    /// The sky on a camera-facing quad just inside the far plane, drawn with the depth test after the opaque meshes
    /// (so only the pixels they left are shaded) and without writing depth. The shader works from each pixel's
    /// position on the screen, so the quad only has to cover the view.
    /// </summary>
    private void DrawSky(Material m, Camera cam, float aspect)
    {
        var rot = cam.Transform.Rotation;
        float t = MathF.Tan(cam.FieldOfView * Euler.Deg2Rad * 0.5f);
        // The material's own direction wins, then the scene's sun, then a fixed default.
        Vector3 toward = m.Colors.TryGetValue("_SunDir", out var sd) ? sd.ToVector3()
            : haveSun ? sunToward : new Vector3(0.35f, 0.55f, 0.75f);
        // A zero vector cannot be normalized below, so it becomes straight up.
        if (toward.LengthSquared() < 1e-8f) toward = Vector3.UnitY;
        float sunSize = m.GetFloat("_SunSize", 1.6f);
        var right = Vector3.Transform(Vector3.UnitX, rot);
        var up = Vector3.Transform(Vector3.UnitY, rot);
        var fwd = Vector3.Transform(Vector3.UnitZ, rot);

        // Draws what is already batched before the shader and state change under it.
        Rlgl.DrawRenderBatchActive();
        RL.BeginShaderMode(sky.Shader);
        sky.Set(sky.Screen, new Vector2(Width, Height));
        sky.Set(sky.CamRight, right);
        sky.Set(sky.CamUp, up);
        sky.Set(sky.CamFwd, fwd);
        sky.Set(sky.Tan, new Vector2(t * aspect, t));
        sky.Set(sky.SkyTop, m.GetColor("_SkyTop", new Color(0.22f, 0.44f, 0.80f)).ToVector3());
        sky.Set(sky.SkyHorizon, m.GetColor("_SkyHorizon", new Color(0.72f, 0.82f, 0.93f)).ToVector3());
        sky.Set(sky.Ground, m.GetColor("_Ground", new Color(0.36f, 0.34f, 0.30f)).ToVector3());
        sky.Set(sky.SunDir, Vector3.Normalize(toward));
        sky.Set(sky.SunColor, m.GetColor("_SunColor", new Color(1f, 0.93f, 0.78f)).ToVector3());
        // The size is an angle in degrees; the default 1.6 gives about 0.9996.
        sky.Set(sky.SunCos, MathF.Cos(sunSize * Euler.Deg2Rad));

        float dist = cam.Far * 0.95f;
        var centre = cam.Transform.Position + fwd * dist;
        // The half extents are 1.2 times what fills the view at this distance, so the edges stay
        // off screen.
        var hx = right * (dist * t * aspect * 1.2f);
        var hy = up * (dist * t * 1.2f);
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.Color4ub(255, 255, 255, 255);
        Vertex(centre - hx - hy); Vertex(centre + hx - hy); Vertex(centre + hx + hy);
        Vertex(centre - hx - hy); Vertex(centre + hx + hy); Vertex(centre - hx + hy);
        Rlgl.End();
        // The quad is only queued until this call, so it must come before the state is restored.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
        RL.EndShaderMode();
        DrawCalls++;

        static void Vertex(Vector3 p) => Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }
}
