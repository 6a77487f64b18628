using TrailQuad.Ads;
using TrailQuad.Engine;

namespace TrailQuad.Game;

/// <summary>The game's own adverts, served by the advert service: our landscapes and our ATVs.</summary>
public static class HouseAdverts
{
    public static List<HouseAdvert> Make() => new()
    {
        new("forest-trails", "Forest trails are calling", "Roots, mud and racing lines under the pines.",
            Color.FromBytes(46, 125, 50), "landscape", "forest"),
        new("atv-garage", "Build your dream ATV", "Paint it, tune its speed, then take it racing.",
            Color.FromBytes(230, 81, 0), "atv", "garage"),
        new("snow-peaks", "Carve the snow", "Frozen switchbacks and jumps above the clouds.",
            Color.FromBytes(41, 121, 255), "landscape", "snow"),
        new("atv-unlock", "A faster quad is waiting", "New ATVs in the garage: win coins and unlock them.",
            Color.FromBytes(198, 40, 40), "atv", "unlock"),
        new("desert-dunes", "Conquer the dunes", "Sand to the horizon and nowhere to hide.",
            Color.FromBytes(239, 160, 30), "landscape", "desert"),
        new("beach-run", "Race the shoreline", "Wet sand, big splashes and a sunset finish.",
            Color.FromBytes(0, 150, 170), "landscape", "beach"),
    };
}
