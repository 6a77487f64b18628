using Raylib_cs;
using RlImage = Raylib_cs.Image;

namespace TrailQuad.Engine.Raylib;

/// <summary>
/// The GPU copy of an engine <see cref="Texture"/>, kept in its <see cref="Texture.HostData"/>: uploaded on first use
/// and again whenever the texture's version changed. Main thread, with the window open; <see cref="Release"/> before
/// the window closes.
/// </summary>
public sealed unsafe class UploadedTexture
{
    private static readonly List<UploadedTexture> all = new();

    private Texture2D gpu;
    private int version = -1;
    private readonly Texture source;

    private UploadedTexture(Texture source) { this.source = source; }

    public Texture2D Gpu => gpu;

    /// <summary>Textures uploaded (or uploaded again) since the process started.</summary>
    public static int Uploads { get; private set; }

    /// <summary>The GPU texture for <paramref name="t"/>, uploading it if it is new or changed.</summary>
    public static Texture2D Of(Texture t)
    {
        if (t.HostData is not UploadedTexture u)
        {
            u = new UploadedTexture(t);
            t.HostData = u;
            all.Add(u);
        }
        if (u.version != t.Version) { u.Upload(); Uploads++; }
        return u.gpu;
    }

    private void Upload()
    {
        var t = source;
        fixed (byte* p = t.Pixels)
        {
            if (gpu.Id != 0 && gpu.Width == t.Width && gpu.Height == t.Height)
            {
                RL.UpdateTexture(gpu, p);
            }
            else
            {
                if (gpu.Id != 0) RL.UnloadTexture(gpu);
                var img = new RlImage { Data = p, Width = t.Width, Height = t.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                gpu = RL.LoadTextureFromImage(img);
            }
        }
        if (t.Mipmaps) RL.GenTextureMipmaps(ref gpu);
        RL.SetTextureFilter(gpu, !t.Smooth ? TextureFilter.Point : t.Mipmaps ? TextureFilter.Trilinear : TextureFilter.Bilinear);
        RL.SetTextureWrap(gpu, t.Repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
        version = t.Version;
    }

    /// <summary>Frees every uploaded texture (before the window closes).</summary>
    public static void Release()
    {
        foreach (var u in all)
        {
            if (u.gpu.Id != 0) RL.UnloadTexture(u.gpu);
            u.gpu = default;
            u.version = -1;
            if (ReferenceEquals(u.source.HostData, u)) u.source.HostData = null;
        }
        all.Clear();
    }
}
