using System.Numerics;
using Raylib_cs;

namespace TrailQuad.Engine.Raylib;

/// <summary>
/// Image operations on the graphics card, and the chain of a camera's effects. Cameras with effects draw into the
/// frame image <see cref="Front"/>; the chain runs from it to <see cref="Back"/>, which then becomes the front.
/// Both are sized to the window and made again when it is resized; temporaries are pooled by size and unloaded
/// after two seconds unused, so a resize leaves nothing behind.
/// </summary>
internal sealed class ImageEffectRunner : ImageOps
{
    private const long IdleFrames = 120;
    private readonly ShaderProgram blur, saturation, copy;
    private readonly List<RenderTargetSlot> pool = new();
    private readonly Log log;
    private RenderTargetSlot? front, back, held;
    private Camera? heldFor;
    private int blurPass;
    private long frame;
    private bool leakLogged;

    public ImageEffectRunner(Log log)
    {
        this.log = log;
        blur = new ShaderProgram(null, ShaderSource.BlurFs);
        saturation = new ShaderProgram(null, ShaderSource.SaturationFs);
        copy = new ShaderProgram(null, ShaderSource.CopyFs);
    }

    public int Width { get; private set; }
    public int Height { get; private set; }
    public int TargetsMade { get; private set; }
    public int Copies { get; private set; }
    public RenderTargetSlot Front => front!;

    /// <summary>Makes the two frame images match the window (first use, or after a resize).</summary>
    public void EnsureSize(int width, int height)
    {
        if (front != null && width == Width && height == Height) return;
        front?.Unload(); back?.Unload();
        front = new RenderTargetSlot(width, height);
        back = new RenderTargetSlot(width, height);
        TargetsMade += 2;
        Width = width; Height = height;
    }

    /// <summary>
    /// While a scene whose cameras have image effects loads: makes the frame images and draws once with each of the
    /// effects' programs into one of them and onto the window, each a single pixel outside the target, so nothing
    /// changes. A software rasteriser builds its pixel routine for a program and target at its first draw.
    /// </summary>
    public void DrawAhead(int width, int height)
    {
        EnsureSize(width, height);
        var off = new Rectangle(-4, -4, 1, 1);
        foreach (var p in new[] { blur, saturation, copy })
        {
            RL.BeginTextureMode(back!.Target);
            OnePixel(p, off);
            RL.EndTextureMode();
        }
        OnePixel(copy, off);   // the finished picture onto the window
    }

    private void OnePixel(ShaderProgram program, Rectangle at)
    {
        Rlgl.DisableColorBlend();
        RL.BeginShaderMode(program.Shader);
        RL.DrawTexturePro(front!.Target.Texture, new Rectangle(0, 0, 1, 1), at, Vector2.Zero, 0f, Lh.ToRaylib(Color.White));
        RL.EndShaderMode();
        Rlgl.EnableColorBlend();
    }

    /// <summary>Pictures kept for a camera that holds its picture (<see cref="Camera.HoldPicture"/>) since the window opened.</summary>
    public int PicturesHeld { get; private set; }

    /// <summary>Whether a picture of <paramref name="cam"/> is held at the frame images' size.</summary>
    public bool Holds(Camera cam) => heldFor == cam && held != null && held.Width == Width && held.Height == Height;

    /// <summary>Keeps the front image (the camera's finished picture) as <paramref name="cam"/>'s held picture.</summary>
    public void Hold(Camera cam)
    {
        if (held == null || held.Width != Width || held.Height != Height)
        {
            held?.Unload();
            held = new RenderTargetSlot(Width, Height);
            TargetsMade++;
        }
        heldFor = cam;
        PicturesHeld++;
        RL.BeginTextureMode(held.Target);
        Draw(front!, Width, Height);
        RL.EndTextureMode();
    }

    /// <summary>Puts the held picture in the front image, as if the camera had drawn it and run its effects.</summary>
    public void ShowHeld()
    {
        Copies++;
        RL.BeginTextureMode(front!.Target);
        Draw(held!, Width, Height);
        RL.EndTextureMode();
    }

    /// <summary>Lets the held picture go (its camera no longer holds it, or does not run).</summary>
    public void DropHeld()
    {
        held?.Unload();
        held = null;
        heldFor = null;
    }

    /// <summary>Runs <paramref name="effects"/> on the front image, leaving the result in the front image.</summary>
    public void RunChain(List<IImageEffect> effects, Runtime runtime)
    {
        blurPass = 0;
        RenderImage source = front!.Image;
        for (int i = 0; i < effects.Count; i++)
        {
            bool last = i == effects.Count - 1;
            RenderImage dest = last ? back!.Image : GetTemporary(Width, Height);
            var fx = effects[i];
            try { fx.OnRenderImage(source, dest, this); }
            catch (Exception e)
            {
                // like any failing component: logged and switched off, the picture passed on unchanged
                runtime.Log.Error($"{fx.GetType().Name} failed and was switched off: {e}");
                if (fx is Behaviour b) b.Enabled = false;
                if (runtime.RethrowErrors) throw;
                Copy(source, dest);
            }
            if (source != front.Image) Release(source);
            source = dest;
        }
        (front, back) = (back, front);
    }

    public override RenderImage GetTemporary(int width, int height)
    {
        width = Math.Max(1, width); height = Math.Max(1, height);
        foreach (var s in pool)
        {
            if (s.InUse || s.Width != width || s.Height != height) continue;
            s.InUse = true; s.LastUsedFrame = frame;
            return s.Image;
        }
        var slot = new RenderTargetSlot(width, height) { InUse = true, LastUsedFrame = frame };
        pool.Add(slot);
        TargetsMade++;
        return slot.Image;
    }

    public override void Release(RenderImage image)
    {
        if (image.HostData is RenderTargetSlot s && pool.Contains(s)) { s.InUse = false; s.LastUsedFrame = frame; }
    }

    public override void Copy(RenderImage source, RenderImage destination) => Blit(source, destination, copy, Color.White);

    public override void Copy(RenderImage source, RenderImage destination, Material material)
    {
        switch (material.Shader)
        {
            case ShaderKind.Blur:
                {
                    var src = Slot(source);
                    float size = material.GetFloat("_BlurSize", 1f);
                    var dir = (blurPass++ & 1) == 0 ? new Vector2(size / src.Width, 0) : new Vector2(0, size / src.Height);
                    Blit(source, destination, blur, Color.White, blur.Direction, dir);
                    break;
                }
            case ShaderKind.Saturation:
                Blit(source, destination, saturation, Color.White, saturation.Saturation, new Vector2(material.GetFloat("_Saturation", 1f), 0));
                break;
            default:
                Blit(source, destination, copy, material.Color);
                break;
        }
    }

    private static RenderTargetSlot Slot(RenderImage img) =>
        img.HostData as RenderTargetSlot ?? throw new ArgumentException("not an image of this window", nameof(img));

    private void Blit(RenderImage source, RenderImage destination, ShaderProgram program, Color tint, int loc = -1, Vector2 value = default)
    {
        var src = Slot(source);
        var dst = Slot(destination);
        Copies++;
        RL.BeginTextureMode(dst.Target);
        Draw(src, dst.Width, dst.Height, program, tint, loc, value);
        RL.EndTextureMode();
    }

    /// <summary>Draws <paramref name="src"/> over the whole current target through <paramref name="program"/>, replacing what is there.</summary>
    public void Draw(RenderTargetSlot src, int width, int height, ShaderProgram? program = null, Color? tint = null, int loc = -1, Vector2 value = default)
    {
        program ??= copy;
        Rlgl.DisableColorBlend();
        RL.BeginShaderMode(program.Shader);
        // after BeginShaderMode: switching shaders flushed the batch, so these values apply to this draw only
        if (loc >= 0)
        {
            if (loc == program.Direction) program.Set(loc, value);
            else program.Set(loc, value.X);
        }
        // render textures are stored bottom-up: a negative source height turns them upright, on every pass
        RL.DrawTexturePro(src.Target.Texture, new Rectangle(0, 0, src.Width, -src.Height), new Rectangle(0, 0, width, height),
            Vector2.Zero, 0f, Lh.ToRaylib(tint ?? Color.White));
        RL.EndShaderMode();
        Rlgl.EnableColorBlend();
    }

    /// <summary>End of a drawn frame: temporaries an effect forgot are taken back; long-unused ones are unloaded.</summary>
    public void EndFrame()
    {
        frame++;
        for (int i = pool.Count - 1; i >= 0; i--)
        {
            var s = pool[i];
            if (s.InUse)
            {
                if (!leakLogged) { log.Error("An image effect did not release a temporary image; it was taken back at the end of the frame."); leakLogged = true; }
                s.InUse = false;
            }
            if (frame - s.LastUsedFrame > IdleFrames) { s.Unload(); pool.RemoveAt(i); }
        }
    }

    public void Dispose()
    {
        foreach (var s in pool) s.Unload();
        pool.Clear();
        front?.Unload(); back?.Unload();
        front = back = null;
        DropHeld();
        blur.Unload(); saturation.Unload(); copy.Unload();
    }
}
