namespace TrailQuad.Engine.Raylib;

/// <summary>
/// GLSL 330 sources of the shaders the host ships. raylib binds the attribute names vertexPosition/vertexTexCoord/
/// vertexNormal/vertexColor and the uniforms mvp/matModel/matNormal/colDiffuse/texture0/texture1 by itself.
/// Lighting and fog work in the engine's left-handed world space (matModel and matNormal carry no mirror).
/// </summary>
internal static class ShaderSource
{
    public const int MaxDirectional = 4, MaxPoint = 4;

    public const string SurfaceVs = "#version 330\n" + SurfaceVsBody;

    /// <summary>The surface vertex shader; with a shadow map (1 hard, 2 filtered) it also finds each vertex in the sun's map.</summary>
    public static string SurfaceVsFor(int shadowMap) =>
        shadowMap > 0 ? $"#version 330\n#define SHADOW_MAP {shadowMap}\n" + SurfaceVsBody : SurfaceVs;

    public const string SurfaceVsBody = """
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 fragWorldPos;
        out vec2 fragTexCoord;
        out vec3 fragNormal;
        out vec4 fragColor;
        out vec3 fragLocalPos;
        #ifdef SHADOW_MAP
        uniform mat4 _ShadowMatrix;       // world to the sun's map (0..1), its depth bias included
        uniform float _ShadowNormalOffset; // metres along the normal, against self-shadowing
        out vec3 fragShadowPos;
        #endif
        void main() {
            fragLocalPos = vertexPosition;
            fragWorldPos = vec3(matModel * vec4(vertexPosition, 1.0));
            fragTexCoord = vertexTexCoord;
            fragNormal = mat3(matNormal) * vertexNormal;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        #ifdef SHADOW_MAP
            // the map's projection is orthographic, so the vertex's map position interpolates exactly
            vec3 nw = fragNormal * inversesqrt(max(dot(fragNormal, fragNormal), 1e-8));
            fragShadowPos = (_ShadowMatrix * vec4(fragWorldPos + nw * _ShadowNormalOffset, 1.0)).xyz;
        #endif
        }
        """;

    /// <summary>
    /// Lit surfaces, compiled once for each count of directional and point lights in use (DIR_COUNT, POINT_COUNT):
    /// loops of a fixed length the compiler unrolls, where a loop to a uniform count cost a software rasteriser
    /// about a quarter of its shading time. Compiled with UNLIT defined (and no lights) for the unlit kind, and with
    /// LIGHT_MAP 1 for ground that samples a baked light map (one fetch by world x, z; other surfaces pay nothing).
    /// MATTE 1 leaves out the decal and the highlight, for surfaces with neither (no "_DecalTex" or a "_DecalBlend" of
    /// 0, a "_Glossiness" of 0): the same pixels, where a software rasteriser otherwise fetches and mixes a decal and
    /// works out a highlight for every pixel (its branches run both ways), about 8 % of a race frame's CPU at 1080p.
    /// </summary>
    public const string SurfaceFsBody = """
        in vec3 fragWorldPos;
        in vec2 fragTexCoord;
        in vec3 fragNormal;
        in vec4 fragColor;
        uniform sampler2D texture0;   // "_MainTex"
        uniform sampler2D texture1;   // "_DecalTex"
        uniform vec4 colDiffuse;      // "_Color"
        uniform float _DecalBlend;
        in vec3 fragLocalPos;
        uniform float _DecalMask;     // 1: dirt gathers low and at the back of the mesh (a vehicle's body)
        uniform float _Glossiness;
        uniform float _TwoSided;
        uniform vec3 _Ambient;        // from the sky (faces turned up)
        uniform vec3 _AmbientGround;  // bounced from the ground (faces turned down)
        #if LIGHT_MAP
        uniform sampler2D _LightMap;  // baked over the ground: r how much sun reaches it, g how open it is to the sky
        uniform vec4 _LightMapRect;   // x, z of the map's corner; 1 / its size along x and z
        #endif
        #if DIR_COUNT > 0
        uniform vec3 _DirDir[DIR_COUNT];      // direction the light travels
        uniform vec3 _DirColor[DIR_COUNT];    // colour x intensity
        #endif
        #if POINT_COUNT > 0
        uniform vec3 _PointPos[POINT_COUNT];
        uniform vec3 _PointColor[POINT_COUNT];
        uniform float _PointRange[POINT_COUNT];
        #endif
        uniform vec3 _FogColor;
        uniform vec3 _Fog;            // start, 1 / (end - start), on (0 or 1)
        uniform vec3 _CameraPos;
        out vec4 finalColor;
        #if SHADOW_MAP > 0
        // The sun's shadow map of the vehicles' stand-ins: 1 one nearest comparison (hard edges); 2 one linear one,
        // which compares the four nearest texels and blends them (soft edges; four such taps cost a software
        // rasteriser about 3 ms more a frame at 720p).
        // Outside the map the edge texels, always empty, read as lit; beyond its far side the depth clamps and reads shadowed.
        in vec3 fragShadowPos;
        uniform sampler2DShadow _ShadowMap;
        float SunShadow() { return texture(_ShadowMap, fragShadowPos); }
        #endif
        void main() {
            vec4 base = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
        #if !MATTE
            vec4 decal = texture(texture1, fragTexCoord);
            float dirt = _DecalBlend * decal.a;
            if (_DecalMask > 0.5) dirt *= clamp(1.35 - 1.1 * fragLocalPos.y - 0.4 * fragLocalPos.z, 0.15, 1.0);
            base.rgb = mix(base.rgb, decal.rgb, clamp(dirt, 0.0, 1.0));
        #endif
            vec3 toCam = _CameraPos - fragWorldPos;
            float dist = length(toCam);
        #ifdef UNLIT
            vec3 col = base.rgb;
        #else
            vec3 n = normalize(fragNormal);
            if (_TwoSided > 0.5 && dot(n, toCam) < 0.0) n = -n;
            vec3 v = toCam / max(dist, 1e-4);
            // sky light from above, the ground's bounce from below: shaded sides stay readable and take the ground's tint
            vec3 light = mix(_AmbientGround, _Ambient, 0.5 + 0.5 * n.y);
            float sunVis = 1.0;       // of the first directional light, the sun
        #if LIGHT_MAP
            vec2 baked = texture(_LightMap, (fragWorldPos.xz - _LightMapRect.xy) * _LightMapRect.zw).rg;
            light *= baked.g;
            sunVis = baked.r;
        #endif
            vec3 specular = vec3(0.0);
        #if !MATTE
            float shininess = mix(8.0, 96.0, _Glossiness);
        #endif
        #if DIR_COUNT > 0
            for (int i = 0; i < DIR_COUNT; i++) {
                vec3 l = -_DirDir[i];
                float ndl = max(dot(n, l), 0.0) * (i == 0 ? sunVis : 1.0);
        #if SHADOW_MAP > 0
                if (i == 0 && ndl > 0.0) ndl *= SunShadow();
        #endif
                light += _DirColor[i] * ndl;
        #if !MATTE
                if (_Glossiness > 0.0 && ndl > 0.0)
                    specular += _DirColor[i] * pow(max(dot(n, normalize(l + v)), 0.0), shininess) * _Glossiness;
        #endif
            }
        #endif
        #if POINT_COUNT > 0
            for (int i = 0; i < POINT_COUNT; i++) {
                vec3 d = _PointPos[i] - fragWorldPos;
                float r = length(d);
                float fade = clamp(1.0 - r / max(_PointRange[i], 1e-3), 0.0, 1.0);
                light += _PointColor[i] * max(dot(n, d / max(r, 1e-4)), 0.0) * fade * fade;
            }
        #endif
            vec3 col = base.rgb * light + specular;
        #endif
            float f = clamp((dist - _Fog.x) * _Fog.y, 0.0, 1.0) * _Fog.z;
            finalColor = vec4(mix(col, _FogColor, f), base.a);
        }
        """;

    public static string SurfaceFs(bool unlit, int directional = 0, int point = 0, int shadowMap = 0, bool lightMap = false, bool matte = false) =>
        "#version 330\n" + (unlit ? "#define UNLIT\n" : "") + $"#define MATTE {(matte && !unlit ? 1 : 0)}\n"
        + $"#define DIR_COUNT {(unlit ? 0 : directional)}\n#define POINT_COUNT {(unlit ? 0 : point)}\n"
        + $"#define SHADOW_MAP {(unlit || directional == 0 ? 0 : shadowMap)}\n"
        + $"#define LIGHT_MAP {(lightMap && !unlit ? 1 : 0)}\n" + SurfaceFsBody;

    /// <summary>Depth only, for the sun's shadow map (drawn through the immediate-mode batch, world positions).</summary>
    public const string DepthVs = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        void main() { gl_Position = mvp * vec4(vertexPosition, 1.0); }
        """;

    public const string DepthFs = """
        #version 330
        out vec4 finalColor;
        void main() { finalColor = vec4(1.0); }
        """;

    /// <summary>Particles from the immediate-mode batch: positions arrive in world space already.</summary>
    public const string BillboardVs = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec3 fragWorldPos;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        void main() {
            fragWorldPos = vertexPosition;
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string BillboardFs = """
        #version 330
        in vec3 fragWorldPos;
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 _FogColor;
        uniform vec3 _Fog;
        uniform vec3 _CameraPos;
        uniform float _Additive;
        out vec4 finalColor;
        void main() {
            vec4 c = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            float f = clamp((distance(fragWorldPos, _CameraPos) - _Fog.x) * _Fog.y, 0.0, 1.0) * _Fog.z;
            // additive light fades out in fog; blended particles take the fog's colour
            if (_Additive > 0.5) c.rgb *= (1.0 - f); else c.rgb = mix(c.rgb, _FogColor, f);
            finalColor = c;
        }
        """;

    /// <summary>Full-screen sky from the view ray of each pixel (drawn as a 2D rectangle before the scene).</summary>
    public const string SkyFs = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform vec2 _Screen;
        uniform vec3 _CamRight;
        uniform vec3 _CamUp;
        uniform vec3 _CamFwd;
        uniform vec2 _Tan;            // tan(fov/2) x aspect, tan(fov/2)
        uniform vec3 _SkyTop;
        uniform vec3 _SkyHorizon;
        uniform vec3 _Ground;
        uniform vec3 _SunDir;         // toward the sun
        uniform vec3 _SunColor;
        uniform float _SunCos;        // cos of the disc radius
        out vec4 finalColor;
        void main() {
            vec2 ndc = gl_FragCoord.xy / _Screen * 2.0 - 1.0;
            vec3 d = normalize(_CamFwd + _CamRight * (ndc.x * _Tan.x) + _CamUp * (ndc.y * _Tan.y));
            float h = d.y;
            vec3 sky = h >= 0.0
                ? mix(_SkyHorizon, _SkyTop, pow(clamp(h, 0.0, 1.0), 0.55))
                : mix(_SkyHorizon, _Ground, clamp(sqrt(-h * 4.0), 0.0, 1.0));
            float s = dot(d, normalize(_SunDir));
            float disc = smoothstep(_SunCos, mix(_SunCos, 1.0, 0.15), s);
            float glow = pow(max(s, 0.0), 48.0) * 0.45 + pow(max(s, 0.0), 6.0) * 0.12;
            sky += _SunColor * (disc + glow) * step(-0.02, h);
            finalColor = vec4(sky, 1.0);
        }
        """;

    /// <summary>One separable blur pass (9 taps from 5 bilinear fetches) along _Direction (texels × size).</summary>
    public const string BlurFs = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec2 _Direction;
        out vec4 finalColor;
        void main() {
            vec2 o1 = _Direction * 1.3846153846, o2 = _Direction * 3.2307692308;
            vec3 c = texture(texture0, fragTexCoord).rgb * 0.2270270270
                   + (texture(texture0, fragTexCoord + o1).rgb + texture(texture0, fragTexCoord - o1).rgb) * 0.3162162162
                   + (texture(texture0, fragTexCoord + o2).rgb + texture(texture0, fragTexCoord - o2).rgb) * 0.0702702703;
            finalColor = vec4(c, 1.0);
        }
        """;

    public const string SaturationFs = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform float _Saturation;
        out vec4 finalColor;
        void main() {
            vec3 c = texture(texture0, fragTexCoord).rgb;
            float l = dot(c, vec3(0.2126, 0.7152, 0.0722));
            finalColor = vec4(max(mix(vec3(l), c, _Saturation), 0.0), 1.0);
        }
        """;

    /// <summary>A plain or tinted copy that writes opaque alpha.</summary>
    public const string CopyFs = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main() {
            finalColor = vec4((texture(texture0, fragTexCoord) * colDiffuse * fragColor).rgb, 1.0);
        }
        """;
}
