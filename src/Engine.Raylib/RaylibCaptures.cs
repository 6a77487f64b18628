namespace TrailQuad.Engine.Raylib;

/// <summary>
/// The scratch folder raylib's built-in F12 capture writes to (see <see cref="WindowHost"/>): made when the first window
/// opens, emptied after each frame in which F12 went down, removed when the window closes. Main thread only.
/// </summary>
internal static class RaylibCaptures
{
    private static string? folder;

    public static string Folder => folder ??= Directory.CreateTempSubdirectory("trailquad-raylib-").FullName;

    /// <summary>Deletes raylib's copies; one that cannot go is logged and tried again at the next capture.</summary>
    public static void Clear(Log log)
    {
        if (folder == null) return;
        try
        {
            foreach (var f in Directory.EnumerateFiles(folder)) File.Delete(f);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"raylib's own screenshot could not be deleted from {folder}: {e.Message}");
        }
    }

    public static void Remove()
    {
        if (folder == null) return;
        try { Directory.Delete(folder, recursive: true); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        folder = null;
    }
}
