using TrailQuad.Engine;

namespace TrailQuad.Ads;

/// <summary>
/// One advert of the house inventory: what its card says and shows. The game that uses the service supplies its own
/// adverts (<see cref="AdServiceOptions.Inventory"/>); the service only picks one per load.
/// </summary>
public sealed class HouseAdvert
{
    private Lazy<Sprite?> picture = new((Sprite?)null);

    public HouseAdvert(string id, string headline, string tagline, Color accent, params string[] keywords)
    {
        if (string.IsNullOrWhiteSpace(id)) throw new ArgumentException("a house advert needs an id", nameof(id));
        Id = id;
        Headline = headline ?? "";
        Tagline = tagline ?? "";
        Accent = accent;
        Keywords = keywords ?? Array.Empty<string>();
    }

    /// <summary>Short and stable; it appears in load responses.</summary>
    public string Id { get; }
    public string Headline { get; }
    public string Tagline { get; }
    /// <summary>The card's main colour.</summary>
    public Color Accent { get; }
    /// <summary>The words on the card's action button.</summary>
    public string CallToAction { get; init; } = "Find out more";
    /// <summary>Matched against <see cref="AdvertRequest.Keywords"/>.</summary>
    public IReadOnlyList<string> Keywords { get; }

    /// <summary>The card's picture; a card without one draws its headline over the accent colour.</summary>
    public Sprite? Picture
    {
        get => picture.Value;
        init => picture = new Lazy<Sprite?>(value);
    }

    /// <summary>
    /// Makes the picture when it is first needed instead of up front. It runs once, on whichever thread asks first:
    /// the service asks on a worker thread as soon as a load picks this advert, so the painting is done by the time
    /// the card shows. It must therefore touch nothing but its own pixels.
    /// </summary>
    public Func<Sprite?> PaintPicture
    {
        init
        {
            ArgumentNullException.ThrowIfNull(value);
            picture = new Lazy<Sprite?>(value, LazyThreadSafetyMode.ExecutionAndPublication);
        }
    }

    /// <summary>True once the picture exists (or there is none to make).</summary>
    public bool PictureReady => picture.IsValueCreated;

    /// <summary>Starts making the picture on a worker thread, if it is still to be made. A failure shows when the card asks for it.</summary>
    internal void PreparePicture()
    {
        if (picture.IsValueCreated) return;
        ThreadPool.QueueUserWorkItem(static a =>
        {
            try { _ = a.picture.Value; }
            catch (Exception) { /* cached by the lazy value and raised again on the main thread, where the show fails */ }
        }, this, preferLocal: false);
    }

    public override string ToString() => Id;
}
