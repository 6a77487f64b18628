using TrailQuad.Vehicles;

namespace TrailQuad.Game;

/// <summary>
/// What the garage's upgrades do on the trail, through the vehicle package's public settings only. Each figure is
/// the gain of a full rating (five steps); one step gives a fifth of it. The gains are kept modest so that a better
/// ATV stays better: a fully upgraded first ATV tops out at 86 km/h, well short of ATV 5's 110.
/// <list type="table">
/// <item><term>speed</term><description>top speed +8 %</description></item>
/// <item><term>handling</term><description>tyre grip +8 %, front-wheel lock at speed (steer grip) +20 %</description></item>
/// <item><term>suspension</term><description>spring rate (frequency) +12 %, damping +15 %</description></item>
/// <item><term>boost</term><description>boost push +25 %, boost top-speed factor +0.05</description></item>
/// </list>
/// </summary>
public static class UpgradeTuning
{
    public const float TopSpeedGain = 0.08f;
    public const float GripGain = 0.08f, SteerGripGain = 0.20f;
    public const float SpringGain = 0.12f, DampingGain = 0.15f;
    public const float BoostPushGain = 0.25f, BoostSpeedGain = 0.05f;

    /// <summary>
    /// Tunes <paramref name="atv"/> for <paramref name="levels"/>, from the values it was built with: call once, after
    /// its base top speed is set and before it drives.
    /// </summary>
    public static void Apply(AtvParts atv, AtvUpgradeLevels levels)
    {
        var vc = atv.Controller;
        vc.TopSpeed *= 1f + TopSpeedGain * levels.Speed;
        vc.SteerGrip *= 1f + SteerGripGain * levels.Handling;
        vc.BoostPush *= 1f + BoostPushGain * levels.Boost;
        vc.BoostSpeedFactor += BoostSpeedGain * levels.Boost;
        foreach (var w in atv.Wheels)
        {
            w.Grip *= 1f + GripGain * levels.Handling;
            w.SpringFrequency *= 1f + SpringGain * levels.Suspension;
            w.DampingRatio *= 1f + DampingGain * levels.Suspension;
        }
    }
}
