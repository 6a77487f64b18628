/*
 * Draws the live particles of each running system as quads spanned by the camera's right and up
 * axes. The shader and depth state are set when the first system with live particles is met and
 * put back after the loop, so a scene without any changes no state. Each system is flushed on its
 * own, because its texture, blend mode and additive flag hold for its quads alone.
 */
using System.Numerics;
using Raylib_cs;

namespace TrailQuad.Engine.Raylib;

public sealed partial class RaylibRenderer
{
    /// <summary>Camera-facing quads through raylib's batch: after the opaque scene, depth-tested but not depth-writing.</summary>
    private void DrawParticles(RenderRegistry reg, RenderSettings settings, Camera cam, Vector3 camPos)
    {
        var systems = reg.ParticleSystems;
        bool begun = false;
        var rot = cam.Transform.Rotation;
        var right = Vector3.Transform(Vector3.UnitX, rot);
        var up = Vector3.Transform(Vector3.UnitY, rot);
        for (int s = 0; s < systems.Count; s++)
        {
            var ps = systems[s];
            if (!ps.IsRunning || ps.AliveCount == 0) continue;
            if (!begun)
            {
                // Earlier batched vertices must go out with their own shader and state.
                Rlgl.DrawRenderBatchActive();
                RL.BeginShaderMode(billboard.Shader);
                SetFrameUniforms(billboard, settings, camPos);
                Rlgl.DisableDepthMask();
                Rlgl.DisableBackfaceCulling();
                begun = true;
            }
            var mat = ps.Material;
            bool additive = mat != null && mat.GetFloat("_Additive") > 0.5f;
            // A system with no material or no texture draws with dot.
            var tex = TextureOf(mat?.MainTexture ?? dot);
            var tint = mat?.Color ?? Color.White;
            billboard.Set(billboard.Additive, additive ? 1f : 0f);
            RL.BeginBlendMode(additive ? BlendMode.Additive : BlendMode.Alpha);
            Rlgl.SetTexture(tex.Id);
            Rlgl.Begin(DrawMode.Quads);
            var alive = ps.Alive;
            for (int i = 0; i < alive.Length; i++)
            {
                ref readonly var p = ref alive[i];
                float h = p.Size * 0.5f;
                // Spin turns both axes within the camera plane, in radians: at 0, r is right times
                // h; at a quarter turn, r is up times h and u is minus right times h.
                float cs = MathF.Cos(p.Spin) * h, sn = MathF.Sin(p.Spin) * h;
                var r = right * cs + up * sn;
                var u = up * cs - right * sn;
                var c = Lh.ToRaylib(p.Color * tint);
                // Makes room for all four corners first, so a full batch is not flushed in the
                // middle of a quad.
                Rlgl.CheckRenderBatchLimit(4);
                Rlgl.Color4ub(c.R, c.G, c.B, c.A);
                Vertex(p.Position - r - u, 0, 1);
                Vertex(p.Position + r - u, 1, 1);
                Vertex(p.Position + r + u, 1, 0);
                Vertex(p.Position - r + u, 0, 0);
            }
            Rlgl.End();
            Rlgl.SetTexture(0);
            // the batch must be drawn while this blend mode holds
            Rlgl.DrawRenderBatchActive();
            RL.EndBlendMode();
            DrawCalls++;
            TrianglesDrawn += alive.Length * 2;
            ParticlesDrawn += alive.Length;
        }
        // Undoes only what the first drawn system changed.
        if (begun)
        {
            RL.EndShaderMode();
            Rlgl.EnableDepthMask();
            Rlgl.EnableBackfaceCulling();
        }
    }

    private static void Vertex(Vector3 p, float u, float v)
    {
        // The texture coordinate goes first, because rlgl gives a vertex the coordinate current
        // when it is added.
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }
}
