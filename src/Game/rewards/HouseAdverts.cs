/*
 * Builds the list of in-house adverts, pairing fixed texts, colours and tags with pictures that
 * are painted lazily. Each call to Make creates a new list with new adverts, while the sprites
 * live in one static array of lazy slots. An advert reaches its sprite through a PaintPicture
 * delegate that reads a slot by fixed index, so building the list paints nothing.
 */
using TrailQuad.Ads;
using TrailQuad.Engine;

namespace TrailQuad.Game;

/// <summary>The game's own adverts, served by the advert service: our landscapes and our ATVs.</summary>
public static class HouseAdverts
{
    // Painted once per run, on first use, and shared by every inventory made.
    private static readonly Lazy<Sprite>[] Pictures =
    {
        Picture(() => HouseAdvertArt.Trail("AdvertForestTrails", Landscape.Forest, 4, 11)),
        Picture(() => HouseAdvertArt.Showroom("AdvertAtvGarage", Color.FromBytes(230, 81, 0), 3, sparkles: false, 12)),
        Picture(() => HouseAdvertArt.Trail("AdvertSnowPeaks", Landscape.Snow, 6, 13)),
        Picture(() => HouseAdvertArt.Showroom("AdvertAtvUnlock", Color.FromBytes(198, 40, 40), 9, sparkles: true, 14)),
        Picture(() => HouseAdvertArt.Trail("AdvertDesertDunes", Landscape.Desert, 5, 15)),
        Picture(() => HouseAdvertArt.Trail("AdvertBeachRun", Landscape.Beach, 1, 16)),
    };

    /// <summary>
    /// The number in each delegate must match the slot's position in Pictures: "atv-unlock" reads
    /// slot 3, the AdvertAtvUnlock showroom. Inserting a picture before it would shift that one to
    /// slot 4 and leave the advert showing its neighbour, with no compile error.
    /// </summary>
    public static List<HouseAdvert> Make() => new()
    {
        new("forest-trails", "Forest trails are calling", "Roots, mud and racing lines under the pines.",
            Color.FromBytes(46, 125, 50), "landscape", "forest") { CallToAction = "Ride now", PaintPicture = () => Pictures[0].Value },
        new("atv-garage", "Build your dream ATV", "Paint it, tune its speed, then take it racing.",
            Color.FromBytes(230, 81, 0), "atv", "garage") { CallToAction = "Open garage", PaintPicture = () => Pictures[1].Value },
        new("snow-peaks", "Carve the snow", "Frozen switchbacks and jumps above the clouds.",
            Color.FromBytes(41, 121, 255), "landscape", "snow") { CallToAction = "Ride now", PaintPicture = () => Pictures[2].Value },
        new("atv-unlock", "A faster quad is waiting", "New ATVs in the garage: win coins and unlock them.",
            Color.FromBytes(198, 40, 40), "atv", "unlock") { CallToAction = "See the ATVs", PaintPicture = () => Pictures[3].Value },
        new("desert-dunes", "Conquer the dunes", "Sand to the horizon and nowhere to hide.",
            Color.FromBytes(239, 160, 30), "landscape", "desert") { CallToAction = "Ride now", PaintPicture = () => Pictures[4].Value },
        new("beach-run", "Race the shoreline", "Wet sand, big splashes and a sunset finish.",
            Color.FromBytes(0, 150, 170), "landscape", "beach") { CallToAction = "Ride now", PaintPicture = () => Pictures[5].Value },
    };

    /// <summary>
    /// When threads ask for the same picture together, one runs the painter and the others wait for
    /// its sprite. An exception from the painter is cached too, so later reads of that slot rethrow
    /// it instead of painting again.
    /// </summary>
    private static Lazy<Sprite> Picture(Func<Sprite> paint) => new(paint, LazyThreadSafetyMode.ExecutionAndPublication);
}
