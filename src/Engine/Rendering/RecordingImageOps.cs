namespace TrailQuad.Engine;

/// <summary>
/// Image operations that draw nothing and write down what was asked, for tests of image effects:
/// lines such as "get 1280x720 #1", "copy #0 -> #1", "copy #1 -> #2 via Blur", "release #1".
/// Images are numbered in the order they were first seen.
/// </summary>
public sealed class RecordingImageOps : ImageOps
{
    private readonly List<RenderImage> seen = new();

    public List<string> Calls { get; } = new();
    public int Outstanding { get; private set; }

    public override RenderImage GetTemporary(int width, int height)
    {
        var img = new RenderImage(width, height);
        Outstanding++;
        Calls.Add($"get {width}x{height} #{Id(img)}");
        return img;
    }

    public override void Release(RenderImage image) { Outstanding--; Calls.Add($"release #{Id(image)}"); }

    public override void Copy(RenderImage source, RenderImage destination) => Calls.Add($"copy #{Id(source)} -> #{Id(destination)}");

    public override void Copy(RenderImage source, RenderImage destination, Material material) =>
        Calls.Add($"copy #{Id(source)} -> #{Id(destination)} via {material.Shader}");

    /// <summary>The number of copies made through a material.</summary>
    public int MaterialCopies(Material material)
    {
        int n = 0;
        foreach (var c in Calls) if (c.EndsWith($" via {material.Shader}", StringComparison.Ordinal)) n++;
        return n;
    }

    private int Id(RenderImage img)
    {
        int i = seen.IndexOf(img);
        if (i < 0) { seen.Add(img); i = seen.Count - 1; }
        return i;
    }
}
