using TrailQuad.Engine;

namespace TrailQuad.Ads;

/// <summary>
/// One advert of the house inventory: what its card says and shows. The game that uses the service supplies its own
/// adverts (<see cref="AdServiceOptions.Inventory"/>); the service only picks one per load.
/// </summary>
public sealed class HouseAdvert
{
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
    /// <summary>The card's picture; a card without one draws its headline over the accent colour.</summary>
    public Sprite? Picture { get; init; }
    /// <summary>Matched against <see cref="AdvertRequest.Keywords"/>.</summary>
    public IReadOnlyList<string> Keywords { get; }

    public override string ToString() => Id;
}
