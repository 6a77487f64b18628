using System.Numerics;
using TrailQuad.Engine;

namespace TrailQuad.Game;

/// <summary>
/// The first scene of a run: the quality tier, the title screen for its 2 s, the router that decides where the run begins, and the
/// advert manager, created once and kept for the whole run.
/// </summary>
public static class StartupSceneBuilder
{
    public static void Build(Scene scene)
    {
        // First: the quality tier's texture options act on the uploads of everything loaded after it.
        scene.Create("Quality").Add<RuntimeQualityManager>();
        ADManager_ATV.CreateIn(scene);

        scene.Create("LoadToNext").Add<LoadToNext>();

        var canvas = Canvas.Create(scene, "Title", 0);
        var root = canvas.Object;
        var bg = Image.Create(scene, "Background", root, UiLook.Shared.TitleBackground);
        bg.Rect.Stretch();

        var title = Label.Create(scene, "Logo", root, "TRAILQUAD", 170f, Color.White);
        title.Bold = true;
        title.ShadowColor = new Color(0, 0, 0, 0.55f);
        title.ShadowOffset = new Vector2(0, 8);
        title.Rect.Place(new Vector2(0.5f, 0.42f), Vector2.Zero, new Vector2(1600, 220));

        var sub = Label.Create(scene, "Tagline", root, "OFF-ROAD ATV RACING", 54f, new Color(1f, 0.82f, 0.25f));
        sub.Bold = true;
        sub.Rect.Place(new Vector2(0.5f, 0.56f), Vector2.Zero, new Vector2(1400, 80));

        var hint = Label.Create(scene, "Starting", root, "Starting the engine…", 34f, new Color(1, 1, 1, 0.8f));
        hint.Rect.Place(new Vector2(0.5f, 0.86f), Vector2.Zero, new Vector2(1000, 60));
        hint.Object.Add<TitlePulse>();
    }
}
