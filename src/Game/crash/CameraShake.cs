using System.Numerics;
using TrailQuad.Engine;

namespace TrailQuad.Game;

/// <summary>
/// Shakes its object about its rest position for <see cref="shakeDuration"/> seconds when asked
/// (<see cref="TriggerShake"/>, or F with the developer keys on). It holds its object's local position, so it sits
/// on a pivot of its own under the race camera's rig. A paused game (no frame time) holds the shake still. The
/// jitter has its own random numbers, so a seeded race plays the same with or without a shake.
/// </summary>
public sealed class CameraShake : Behaviour
{
    public float shakeDuration = 0.5f;
    public float shakeMagnitude = 0.1f;

    private Vector3 originalPos;
    private float currentShakeDuration;
    private readonly Rng jitter = new(0x5a4e);

    /// <summary>Seconds of shake left (0 at rest).</summary>
    public float Remaining => currentShakeDuration;

    public override void OnFirstFrame() => originalPos = Transform.LocalPosition;

    public override void OnFrame()
    {
        float dt = Time.Delta;
        if (currentShakeDuration > 0f)
        {
            if (dt > 0f)
            {
                Transform.LocalPosition = originalPos + jitter.InsideUnitSphere * shakeMagnitude;
                currentShakeDuration -= dt;
            }
        }
        else
        {
            currentShakeDuration = 0f;
            Transform.LocalPosition = originalPos;
        }
        if (DevKeys.Enabled && Input.WentDown(Key.F)) currentShakeDuration = shakeDuration;
    }

    public void TriggerShake() => currentShakeDuration = shakeDuration;
}

/// <summary>The developer keys of the race (--dev): off in a player's game, where Space is the handbrake.</summary>
public static class DevKeys
{
    public static bool Enabled { get; set; }
    /// <summary>"crash" or "props": <see cref="DevRaceKeys"/> does it by itself 3 s into the race.</summary>
    public static string? Stage { get; set; }
}
