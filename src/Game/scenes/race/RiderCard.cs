using TrailQuad.Engine;

namespace TrailQuad.Game;

/// <summary>
/// A rider's card on the versus and results screens: photo, name, vehicle name, speed and one icon per vehicle, of
/// which the controller shows the rider's. The texts are filled in by the controller and built empty.
/// </summary>
internal sealed record RiderCard(SceneObject Root, Image Photo, Label Name, Label Vehicle, Label Speed, SceneObject[] Icons)
{
    /// <summary>One hidden, aspect-kept picture per vehicle filling <paramref name="holder"/>.</summary>
    public static SceneObject[] MakeIcons(UiKit kit, SceneObject holder, IReadOnlyList<Sprite> sprites)
    {
        var list = new SceneObject[sprites.Count];
        for (int i = 0; i < sprites.Count; i++)
        {
            var img = kit.Picture(holder, $"Icon {i}", sprites[i], default);
            img.Rect.Stretch();
            img.PreserveAspect = true;
            img.Object.Active = false;
            list[i] = img.Object;
        }
        return list;
    }
}
