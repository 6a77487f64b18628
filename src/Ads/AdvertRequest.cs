namespace TrailQuad.Ads;

/// <summary>
/// One advert request. Make a new one for every load. An empty request lets the service pick any house advert;
/// keywords make it prefer adverts tagged with one of them.
/// </summary>
public sealed class AdvertRequest
{
    public List<string> Keywords { get; } = new();
}
