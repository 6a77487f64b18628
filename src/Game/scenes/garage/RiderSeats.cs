using TrailQuad.Engine;

namespace TrailQuad.Game;

/// <summary>
/// The garage's rider model, "MenuCharacter": a rider seated on each showroom ATV's spot, posed for that ATV's seat,
/// grips and footrests, of which the one for the ATV on show is switched on. All share one body material pair and one
/// <see cref="MenuCharacterSelection"/>, so the rider screen dresses them together. Built hidden.
/// </summary>
internal static class RiderSeats
{
    public static (SceneObject Root, SceneObject[] Seats, MenuCharacterSelection Dresser) Build(Scene scene, SceneObject parent, Transform spot, int storedRider)
    {
        var art = GameArt.Shared;
        var root = scene.Create("MenuCharacter", parent);
        root.Transform.Position = spot.Position;
        root.Transform.Rotation = MenuScenery.AtvFacing;
        var materials = RiderArt.NewMaterials("Menu Rider", storedRider);
        var seats = new SceneObject[AtvCatalogue.Count];
        var parts = new RiderParts[seats.Length];
        for (int i = 0; i < seats.Length; i++)
        {
            var m = art.AtvMeshes(i);
            seats[i] = scene.Create("Seat " + i, root);
            var rider = RiderArt.Build(scene, seats[i], storedRider, m.Seat, m.HandlebarPivot + m.Grips[0], m.HandlebarPivot + m.Grips[1],
                m.Footrests[0], m.Footrests[1], materials);
            parts[i] = rider.Find<RiderParts>()!;
        }
        var dresser = root.Add<MenuCharacterSelection>();
        dresser.Wire(parts[0]);
        dresser.Followers = parts[1..];
        root.Active = false;
        return (root, seats, dresser);
    }
}
