using System.Numerics;
using TrailQuad.Engine;

namespace TrailQuad.Game;

/// <summary>Fits a player's ATV for crashing: the head's trigger with its <see cref="headScript"/>, and the race
/// camera's colour loss.</summary>
public static class CrashRig
{
    /// <summary>Saturation the picture keeps after a crash (1 would leave it unchanged).</summary>
    public const float CrashSaturation = 0.15f;
    /// <summary>Radius of the head's trigger: the helmet with room for the rider's lean, which the trigger does not follow.</summary>
    public const float HeadRadius = 0.24f;

    /// <summary>The switched-off saturation effect on the race camera <paramref name="camera"/>.</summary>
    public static CameraSaturationEffect SaturationOn(SceneObject camera)
    {
        var fx = camera.Add<CameraSaturationEffect>();
        fx.saturationMaterial = new Material("Crash Saturation", ShaderKind.Saturation);
        fx.saturation = CrashSaturation;
        fx.Enabled = false;
        return fx;
    }

    /// <summary>Puts the head trigger on the rider of the ATV <paramref name="root"/> (art <paramref name="art"/>).</summary>
    public static headScript? Fit(SceneObject root, SceneObject art, CameraSaturationEffect effect, RaceCamera? camera)
    {
        var head = art.FindChild("Rider")?.FindChild("Head");
        if (head == null) return null;
        var trigger = head.Scene.Create("HeadTrigger", head);
        var sphere = trigger.Add<SphereCollider>();
        sphere.Radius = HeadRadius;
        sphere.Center = new Vector3(0f, 0.12f, 0f);
        sphere.IsTrigger = true;
        var script = trigger.Add<headScript>();
        script.Ragdoll = CrashRagdoll.For(root, art);
        script.CameraSaturationEffect = effect;
        script.FollowCamera = camera;
        return script;
    }
}
