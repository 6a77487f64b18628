/*
 * Compiles a vertex and fragment source pair into a raylib shader and passes values from C# to its
 * uniforms. The constructor resolves each uniform name to a location, and callers hand those
 * locations back to the Set and SetArray overloads. Locations belong to this program alone, so one
 * taken from another instance may address a different uniform. Unload ends the use of both the
 * shader and its locations.
 */
using System.Numerics;
using Raylib_cs;

namespace TrailQuad.Engine.Raylib;

/// <summary>
/// One compiled shader with the locations of the uniforms the host sets, looked up once. A uniform the GLSL compiler
/// dropped has location −1 and is skipped. Set values while the program is in use (raylib binds it in SetShaderValue).
/// </summary>
internal sealed unsafe class ShaderProgram
{
    public readonly RShader Shader;
    public readonly int DecalBlend, Glossiness, TwoSided, Ambient, AmbientGround, DirDir, DirColor, PointPos, PointColor, PointRange;
    public readonly int FogColor, Fog, CameraPos, Additive, Direction, Saturation, DecalMask;
    public readonly int Screen, CamRight, CamUp, CamFwd, Tan, SkyTop, SkyHorizon, Ground, SunDir, SunColor, SunCos;
    public readonly int ShadowMatrix, ShadowNormalOffset, ShadowMap;
    public readonly int LightMapRect;

    /// <summary>
    /// A null vs makes raylib pair fs with its default vertex shader, which suits full-screen
    /// passes such as SkyFs.
    /// </summary>
    public ShaderProgram(string? vs, string fs)
    {
        Shader = RL.LoadShaderFromMemory(vs, fs);
        if (Shader.Id == 0 || Shader.Id == Rlgl.GetShaderIdDefault() && vs != null)
            throw new InvalidOperationException("a built-in shader failed to compile (see the GL log above)");
        int L(string n) => RL.GetShaderLocation(Shader, n);
        DecalBlend = L("_DecalBlend"); Glossiness = L("_Glossiness"); TwoSided = L("_TwoSided"); Ambient = L("_Ambient"); AmbientGround = L("_AmbientGround");
        DirDir = L("_DirDir"); DirColor = L("_DirColor");
        PointPos = L("_PointPos"); PointColor = L("_PointColor"); PointRange = L("_PointRange");
        FogColor = L("_FogColor"); Fog = L("_Fog"); CameraPos = L("_CameraPos"); Additive = L("_Additive");
        Direction = L("_Direction"); Saturation = L("_Saturation"); DecalMask = L("_DecalMask");
        Screen = L("_Screen"); CamRight = L("_CamRight"); CamUp = L("_CamUp"); CamFwd = L("_CamFwd"); Tan = L("_Tan");
        SkyTop = L("_SkyTop"); SkyHorizon = L("_SkyHorizon"); Ground = L("_Ground");
        SunDir = L("_SunDir"); SunColor = L("_SunColor"); SunCos = L("_SunCos");
        // The fragment source decides whether shadow uniforms are looked up. SurfaceFs writes
        // "#define SHADOW_MAP 2" for filtered shadows, so they are; it writes 0 for unlit surfaces
        // or no directional light, and BlurFs has no such define, so all three stay -1.
        if (fs.Contains("#define SHADOW_MAP ") && !fs.Contains("#define SHADOW_MAP 0"))
        {
            ShadowMatrix = L("_ShadowMatrix"); ShadowNormalOffset = L("_ShadowNormalOffset"); ShadowMap = L("_ShadowMap");
        }
        else ShadowMatrix = ShadowNormalOffset = ShadowMap = -1;
        LightMapRect = L("_LightMapRect");
        // the ground's baked light map rides in the material's occlusion slot (texture unit 4)
        int lightMap = L("_LightMap");
        // Locs is a native array reached by pointer, so this write also shows in copies of the
        // Shader struct; raylib's mesh drawing reads it to point the sampler at the occlusion
        // map's unit.
        if (lightMap >= 0) Shader.Locs[(int)ShaderLocationIndex.MapOcclusion] = lightMap;
    }

    public void Set(int loc, float v) { if (loc >= 0) RL.SetShaderValue(Shader, loc, v, ShaderUniformDataType.Float); }
    public void Set(int loc, Vector2 v) { if (loc >= 0) RL.SetShaderValue(Shader, loc, v, ShaderUniformDataType.Vec2); }
    public void Set(int loc, Vector3 v) { if (loc >= 0) RL.SetShaderValue(Shader, loc, v, ShaderUniformDataType.Vec3); }
    /// <summary>A row-vector (System.Numerics) matrix, for GLSL's matrix × column vector.</summary>
    public void Set(int loc, in Matrix4x4 m) { if (loc >= 0) RL.SetShaderValueMatrix(Shader, loc, Lh.ToRaylib(m)); }
    public void Set(int loc, Vector4 v) { if (loc >= 0) RL.SetShaderValue(Shader, loc, v, ShaderUniformDataType.Vec4); }

    /// <summary>
    /// The count is in array elements, not floats, and must not exceed v.Length, since the native
    /// call reads through a bare pointer. A count of 0 leaves the uniform's earlier values in
    /// place.
    /// </summary>
    public void SetArray(int loc, Vector3[] v, int count)
    {
        if (loc < 0 || count <= 0) return;
        fixed (Vector3* p = v) RL.SetShaderValueV(Shader, loc, p, ShaderUniformDataType.Vec3, count);
    }

    public void SetArray(int loc, float[] v, int count)
    {
        if (loc < 0 || count <= 0) return;
        fixed (float* p = v) RL.SetShaderValueV(Shader, loc, p, ShaderUniformDataType.Float, count);
    }

    public void Unload() => RL.UnloadShader(Shader);
}
