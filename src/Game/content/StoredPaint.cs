using TrailQuad.Engine;

namespace TrailQuad.Game;

/// <summary>
/// The paint each ATV wears. Every copy of ATV i (the showroom's, the race's, the icons' aside) draws with the one
/// shared body material of <see cref="GameArt.AtvBodyMaterial"/>, so putting a paint's texture on it paints them all.
/// The menu puts the stored paints on at its start and the race's builder again, so a race run straight after a
/// restart shows the chosen paint too.
/// </summary>
public static class StoredPaint
{
    /// <summary>The stored paint of ATV <paramref name="atv"/>, held to the paints it has.</summary>
    public static int Of(SettingsStore store, int atv) =>
        Math.Clamp(store.GetInt(StoredKeys.SelectedATVColor(atv)), 0, AtvCatalogue.PaintCount - 1);

    /// <summary>Puts paint <paramref name="paint"/> on ATV <paramref name="atv"/>'s body material.</summary>
    public static void PutOn(int atv, int paint)
    {
        var art = GameArt.Shared;
        art.AtvBodyMaterial(atv).MainTexture = art.AtvPaints(atv)[paint];
    }

    /// <summary>Puts every ATV's stored paint on its body material.</summary>
    public static void PutOnAll(SettingsStore store)
    {
        for (int atv = 0; atv < AtvCatalogue.Count; atv++) PutOn(atv, Of(store, atv));
    }
}
