using System.Numerics;
using TrailQuad.Engine;
using TrailQuad.Game;

namespace TrailQuad.App.DevScenes;

/// <summary>
/// Developer scene "RiderLineup": the nine riders side by side, each on ATV 0 in its own body materials, seen from
/// the front left, to compare their looks (body set, outfit texture, hair or extra mesh) in one picture.
/// </summary>
public static class RiderLineupScene
{
    public const string Name = "RiderLineup";
    private const float Spacing = 2.25f;

    public static void Build(Scene scene)
    {
        var settings = RenderSettings.Of(scene);
        settings.Ambient = new Color(0.42f, 0.43f, 0.47f);
        settings.Sky = GameArt.Shared.SkyMaterial(Landscape.Forest);
        var sun = scene.Create("Sun");
        sun.Transform.EulerAngles = new Vector3(40f, 150f, 0f);
        var light = sun.Add<Light>();
        light.Intensity = 1.1f;
        light.Color = new Color(1f, 0.96f, 0.9f);

        int n = RiderArt.OutfitCount;
        for (int i = 0; i < n; i++)
        {
            var atv = AtvArt.Build(scene, 0, i, name: "Rider " + i + " " + RiderArt.Names[i]);
            atv.Transform.Position = new Vector3((i - (n - 1) / 2f) * Spacing, 0f, 0f);
            atv.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI * 1.2f);
        }
        var cam = scene.Create("Main Camera");
        cam.Tag = Camera.MainTag;
        var view = cam.Add<Camera>();
        view.FieldOfView = 40f;
        cam.Transform.Position = new Vector3(0f, 3.2f, -15.5f);
        cam.Transform.LookAt(new Vector3(0f, 0.9f, 0f));
    }
}
