using Raylib_cs;

namespace TrailQuad.Engine.Raylib;

/// <summary>
/// An engine <see cref="Texture"/> on the graphics card; kept in <see cref="Texture.HostData"/>. It does not keep the
/// texture alive: once nothing else holds it (a left level's baked light), its copy here is swept.
/// </summary>
internal sealed class GpuTexture
{
    private readonly WeakReference<Texture> source;

    public GpuTexture(GpuResources owner, Texture source) { Owner = owner; this.source = new WeakReference<Texture>(source); }

    public GpuResources Owner { get; }
    /// <summary>The engine texture, or null once it was collected.</summary>
    public Texture? Source => source.TryGetTarget(out var t) ? t : null;
    public int Version = int.MinValue;
    public RTexture Texture;
    public bool Loaded;

    public unsafe void Upload(Texture t, GraphicsOptions graphics)
    {
        Unload();
        Version = t.Version;
        byte[] pixels = t.Pixels;
        int w = t.Width, h = t.Height;
        // A mip limit uploads a smaller copy (low-memory quality tiers); small textures are kept as they are.
        for (int skip = 0; skip < graphics.TextureMipLimit && w >= 64 && h >= 64; skip++)
            (pixels, w, h) = Halve(pixels, w, h);
        fixed (byte* p = pixels)
        {
            var img = new RImage { Data = p, Width = w, Height = h, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            Texture = RL.LoadTextureFromImage(img);
        }
        Loaded = Texture.Id != 0;
        if (!Loaded) return;
        bool mips = t.Mipmaps && t.Smooth;
        if (mips) RL.GenTextureMipmaps(ref Texture);
        var filter = !t.Smooth ? TextureFilter.Point
            : graphics.ForceAnisotropic ? TextureFilter.Anisotropic4X
            : mips ? TextureFilter.Trilinear : TextureFilter.Bilinear;
        RL.SetTextureFilter(Texture, filter);
        RL.SetTextureWrap(Texture, t.Repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
    }

    private static (byte[], int, int) Halve(byte[] src, int w, int h)
    {
        int nw = w / 2, nh = h / 2;
        var dst = new byte[nw * nh * 4];
        for (int y = 0; y < nh; y++)
            for (int x = 0; x < nw; x++)
                for (int c = 0; c < 4; c++)
                {
                    int a = ((2 * y) * w + 2 * x) * 4 + c, b = a + w * 4;
                    dst[(y * nw + x) * 4 + c] = (byte)((src[a] + src[a + 4] + src[b] + src[b + 4] + 2) / 4);
                }
        return (dst, nw, nh);
    }

    public void Unload()
    {
        if (Loaded) RL.UnloadTexture(Texture);
        Loaded = false;
        Texture = default;
    }
}
