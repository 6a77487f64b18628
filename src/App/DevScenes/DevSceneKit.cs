using System.Numerics;
using TrailQuad.Engine;
using TrailQuad.Vehicles;

namespace TrailQuad.App.DevScenes;

/// <summary>What the developer drive scenes share: a sky and a sun, and a chase camera.</summary>
public static class DevSceneKit
{
    /// <summary>A clear sky with a sun, and the camera "Main Camera" chasing <paramref name="target"/>.</summary>
    public static ChaseCamera AddSkyAndCamera(Scene scene, Transform target)
    {
        var settings = RenderSettings.Of(scene);
        settings.Ambient = new Color(0.38f, 0.42f, 0.5f);
        settings.Fog = true;
        settings.FogColor = new Color(0.72f, 0.8f, 0.9f);
        settings.FogStart = 60f;
        settings.FogEnd = 260f;
        var sky = new Material("dev sky", ShaderKind.Sky);
        sky.SetColor("_SkyTop", new Color(0.2f, 0.42f, 0.8f));
        sky.SetColor("_SkyHorizon", new Color(0.72f, 0.8f, 0.9f));
        sky.SetColor("_Ground", new Color(0.42f, 0.45f, 0.4f));
        sky.SetColor("_SunColor", new Color(1f, 0.92f, 0.75f));
        settings.Sky = sky;

        var sun = scene.Create("Sun");
        sun.Transform.EulerAngles = new Vector3(45f, -30f, 0f);
        var light = sun.Add<Light>();
        light.Color = new Color(1f, 0.95f, 0.85f);
        light.Intensity = 1.05f;

        var cam = scene.Create("Main Camera");
        cam.Tag = Camera.MainTag;
        cam.Add<Camera>().FieldOfView = 60f;
        var chase = cam.Add<ChaseCamera>();
        chase.Target = target;
        return chase;
    }
}
