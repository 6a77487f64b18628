/*
 * Draws meshes as a small icon in a rectangle of a texture, in stages that must run in this order.
 * Render first measures all parts in camera space to find one common scale, then projects and
 * lights each vertex and hands each triangle to Raster. Raster fills a colour and a depth buffer
 * that are enlarged by the supersample factor and shared by all parts, so parts hide one another
 * correctly in any draw order. The samples are then averaged into a coverage and a colour per
 * pixel, and a PixelCanvas blends first the outline and then the picture into the target.
 */
using System.Numerics;

namespace TrailQuad.Engine;

/// <summary>
/// A small software renderer for icons: draws meshes with an orthographic camera into a rectangle of a texture,
/// fitted to the rectangle, lit by one sun and an ambient term, textured by each part's texture times vertex colour,
/// anti-aliased by supersampling, with an optional outline around the silhouette. Pure CPU work; any thread.
/// </summary>
public static class MeshRasterizer
{
    /// <summary>One mesh to draw: its pose, an optional texture (sampled by UV, wrapped) and a tint.</summary>
    public readonly record struct Part(Mesh Mesh, Matrix4x4 World, Texture? Texture = null, Color? Tint = null);

    /// <summary>
    /// Renders <paramref name="parts"/> seen from a camera with rotation <paramref name="view"/> (its +Z looks into the
    /// picture) into the rectangle (x, y, width, height) of <paramref name="target"/>, leaving a margin in pixels.
    /// Pixels outside the silhouette are left untouched.
    /// </summary>
    public static void Render(Texture target, int x, int y, int width, int height, IReadOnlyList<Part> parts, Quaternion view,
        Vector3 sunDirection, Color sunColor, Color ambient, int supersample = 3, float margin = 4f, Color? outline = null, float outlineWidth = 2f)
    {
        var inv = Quaternion.Inverse(view);
        var min = new Vector3(float.MaxValue); var max = new Vector3(float.MinValue);
        foreach (var part in parts)
            foreach (var p in part.Mesh.Positions)
            {
                var v = Vector3.Transform(Vector3.Transform(p, part.World), inv);
                min = Vector3.Min(min, v); max = Vector3.Max(max, v);
            }
        // With no vertices at all, min and max keep their inverted start values, so the target is
        // left untouched and not marked as changed.
        if (min.X > max.X) return;
        int s = Math.Max(1, supersample);
        int w = width * s, h = height * s;
        // The margin is in enlarged samples and makes room for the outline: margin 4, outline 2
        // and supersample 3 give 18 samples per side.
        float m = (margin + (outline != null ? outlineWidth : 0)) * s;
        // The tighter axis decides, which keeps proportions; the 1e-4 floor avoids dividing by
        // zero when the model is flat along an axis.
        float scale = MathF.Min((w - 2 * m) / MathF.Max(max.X - min.X, 1e-4f), (h - 2 * m) / MathF.Max(max.Y - min.Y, 1e-4f));
        var centre = (min + max) * 0.5f;
        var color = new Vector4[w * h];
        var depth = new float[w * h];
        // MaxValue also means "nothing drawn here"; the averaging below relies on it to tell empty
        // samples from covered ones.
        Array.Fill(depth, float.MaxValue);
        var sun = Vector3.Normalize(-sunDirection);
        foreach (var part in parts)
        {
            var mesh = part.Mesh; var tint = part.Tint ?? Color.White;
            int n = mesh.VertexCount;
            var sp = new Vector3[n]; var lit = new Vector4[n];
            for (int i = 0; i < n; i++)
            {
                var wp = Vector3.Transform(mesh.Positions[i], part.World);
                var v = Vector3.Transform(wp, inv) - centre;
                // Texture rows run downwards, so Y is flipped. Z stays in unscaled camera units,
                // smaller being nearer.
                sp[i] = new Vector3(w * 0.5f + v.X * scale, h * 0.5f - v.Y * scale, v.Z);
                var nn = i < mesh.Normals.Count ? Vector3.Normalize(Vector3.TransformNormal(mesh.Normals[i], part.World)) : Vector3.UnitY;
                float diffuse = MathF.Max(0, Vector3.Dot(nn, sun));
                // A little rim light from behind keeps dark parts readable against the card.
                float rim = MathF.Pow(1 - MathF.Abs(Vector3.Dot(nn, Vector3.Transform(Vector3.UnitZ, view))), 3) * 0.25f;
                var c = (i < mesh.Colors.Count ? mesh.Colors[i] : Color.White) * tint;
                var l = ambient.ToVector3() + sunColor.ToVector3() * diffuse + new Vector3(rim);
                lit[i] = new Vector4(c.R * l.X, c.G * l.Y, c.B * l.Z, c.A);
            }
            var idx = mesh.Indices; var uvs = mesh.UVs; var tex = part.Texture;
            for (int t = 0; t + 2 < idx.Count; t += 3)
            {
                int a = idx[t], b = idx[t + 1], c = idx[t + 2];
                Raster(sp[a], sp[b], sp[c], lit[a], lit[b], lit[c],
                    tex != null && a < uvs.Count ? uvs[a] : default, tex != null ? uvs[b] : default, tex != null ? uvs[c] : default,
                    tex, w, h, color, depth);
            }
        }
        var cover = new float[width * height];
        var rgb = new Vector3[width * height];
        for (int py = 0; py < height; py++)
            for (int px = 0; px < width; px++)
            {
                Vector3 sum = Vector3.Zero; float count = 0;
                for (int j = 0; j < s; j++)
                    for (int i = 0; i < s; i++)
                    {
                        int k = (py * s + j) * w + px * s + i;
                        if (depth[k] == float.MaxValue) continue;
                        // Only the colour channels are summed; the alpha kept in W does not reach
                        // the target.
                        sum += new Vector3(color[k].X, color[k].Y, color[k].Z); count++;
                    }
                cover[py * width + px] = count / (s * s);
                // Dividing by the hit samples, not s * s, keeps empty ones from darkening the
                // edges. With 6 of 9 hit, the colour is the mean of those 6 and coverage is 0.67.
                rgb[py * width + px] = count > 0 ? sum / count : Vector3.Zero;
            }
        var canvas = new PixelCanvas(target, x, y, width, height);
        // The outline goes down first so the picture covers its inner part and soft edge pixels
        // mix with it.
        if (outline is Color oc)
        {
            int r = (int)MathF.Ceiling(outlineWidth);
            for (int py = 0; py < height; py++)
                for (int px = 0; px < width; px++)
                {
                    float best = 0;
                    for (int j = -r; j <= r; j++)
                        for (int i = -r; i <= r; i++)
                        {
                            int qx = px + i, qy = py + j;
                            if (qx < 0 || qy < 0 || qx >= width || qy >= height) continue;
                            float d = MathF.Sqrt(i * i + j * j);
                            // Full strength up to half a pixel short of the width, then a
                            // one-pixel fade: for width 2, distance 1 gives 1, 2 gives 0.5 and
                            // 2.83 gives 0.
                            float f = Math.Clamp(outlineWidth + 0.5f - d, 0, 1);
                            best = MathF.Max(best, cover[qy * width + qx] * f);
                        }
                    if (best > 0) canvas.Blend(px, py, oc, best);
                }
        }
        for (int py = 0; py < height; py++)
            for (int px = 0; px < width; px++)
            {
                float cv = cover[py * width + px];
                if (cv <= 0) continue;
                var c = rgb[py * width + px];
                // Ambient, sun and rim light can add up to more than 1, so clamping waits until
                // after averaging.
                canvas.Blend(px, py, new Color(Math.Clamp(c.X, 0, 1), Math.Clamp(c.Y, 0, 1), Math.Clamp(c.Z, 0, 1)), cv);
            }
        target.MarkChanged();
    }

    private static void Raster(Vector3 a, Vector3 b, Vector3 c, Vector4 ca, Vector4 cb, Vector4 cc, Vector2 ua, Vector2 ub, Vector2 uc,
        Texture? tex, int w, int h, Vector4[] color, float[] depth)
    {
        // Twice the signed area. Its sign cancels in the weights below, so both windings are drawn
        // and back faces are not culled.
        float area = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
        if (MathF.Abs(area) < 1e-8f) return;
        // Clipping the bounding box to the buffer keeps every index k in range.
        int x0 = Math.Max(0, (int)MathF.Floor(MathF.Min(a.X, MathF.Min(b.X, c.X))));
        int x1 = Math.Min(w - 1, (int)MathF.Ceiling(MathF.Max(a.X, MathF.Max(b.X, c.X))));
        int y0 = Math.Max(0, (int)MathF.Floor(MathF.Min(a.Y, MathF.Min(b.Y, c.Y))));
        int y1 = Math.Min(h - 1, (int)MathF.Ceiling(MathF.Max(a.Y, MathF.Max(b.Y, c.Y))));
        float inv = 1f / area;
        for (int y = y0; y <= y1; y++)
            for (int x = x0; x <= x1; x++)
            {
                float px = x + 0.5f, py = y + 0.5f;
                // Barycentric weights at the sample centre. For a (0,0), b (4,0), c (0,4) and
                // sample (1,1), the area is 16 and the weights are 0.25, 0.375 and 0.375.
                float w0 = ((b.X - px) * (c.Y - py) - (b.Y - py) * (c.X - px)) * inv;
                float w1 = ((c.X - px) * (a.Y - py) - (c.Y - py) * (a.X - px)) * inv;
                float w2 = 1 - w0 - w1;
                if (w0 < 0 || w1 < 0 || w2 < 0) continue;
                // Plain linear interpolation is exact here because the camera is orthographic.
                float z = a.Z * w0 + b.Z * w1 + c.Z * w2;
                int k = y * w + x;
                // On equal depth the triangle drawn first wins.
                if (z >= depth[k]) continue;
                depth[k] = z;
                var col = ca * w0 + cb * w1 + cc * w2;
                if (tex != null)
                {
                    var uv = ua * w0 + ub * w1 + uc * w2;
                    // Nearest texel with wrapping. Flooring before Mod keeps negative UVs
                    // continuous: -0.25 on a width of 8 gives -2, which wraps to 6.
                    int tx = Noise.Mod((int)MathF.Floor(uv.X * tex.Width), tex.Width), ty = Noise.Mod((int)MathF.Floor(uv.Y * tex.Height), tex.Height);
                    int ti = (ty * tex.Width + tx) * 4;
                    col = new Vector4(col.X * tex.Pixels[ti] / 255f, col.Y * tex.Pixels[ti + 1] / 255f, col.Z * tex.Pixels[ti + 2] / 255f, col.W);
                }
                color[k] = col;
            }
    }
}
