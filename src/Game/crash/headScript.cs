using TrailQuad.Engine;

namespace TrailQuad.Game;

/// <summary>
/// On the trigger round the player's rider's head: when the head meets the ground during a race the rider is thrown
/// off. The vehicle and rider vanish, a ragdoll copy (the wreck and a limp rider) takes their place with the
/// vehicle's momentum, the picture loses its colour and the race is lost. Nothing happens in the training run, on
/// anything but the ground, or once the race has a result.
/// </summary>
public sealed class headScript : Behaviour, ITriggerEntryHandler
{
    public Template? Ragdoll;
    public float velocityMultiplier = 1f;
    public CameraSaturationEffect? CameraSaturationEffect;

    /// <summary>The race camera, told to follow the ragdoll's torso instead of the vanished vehicle.</summary>
    public RaceCamera? FollowCamera;

    /// <summary>The ragdoll copy, once the rider has crashed.</summary>
    public SceneObject? Copy { get; private set; }

    public void OnTriggerEntry(TriggerEntry entry)
    {
        if (Store.GetInt(StoredKeys.Training) == 0) return;
        if (LevelFinishScript.lfs is { GameOver: true }) return;
        if (entry.Collider.Object.Tag != "Ground") return;
        Crash();
    }

    private void Crash()
    {
        if (CameraSaturationEffect != null) CameraSaturationEffect.Enabled = true;
        BenchSections.Enter(Engine, BenchSections.Crash);
        var root = Object.Root;
        var vehicle = root.Find<RigidBody>();
        var v = vehicle?.Velocity ?? System.Numerics.Vector3.Zero;
        var w = vehicle?.AngularVelocity ?? System.Numerics.Vector3.Zero;
        if (Ragdoll != null)
        {
            var copy = Ragdoll.MakeCopy(Scene, root.Transform.Position, root.Transform.Rotation);
            root.Active = false;
            copy.Active = true;
            Copy = copy;
            foreach (var body in copy.FindAllInChildren<RigidBody>())
            {
                // Every part gets the vehicle's own velocity: the joints take up the difference.
                body.Velocity = v * velocityMultiplier;
                body.AngularVelocity = w;
                body.Interpolate = true;
                body.ContinuousCollision = true;
                body.SleepThreshold = 0.05f;
            }
            if (FollowCamera != null) FollowCamera.FollowInstead = copy.FindChild(CrashRagdoll.TorsoName)?.Transform;
        }
        else root.Active = false;
        if (LevelFinishScript.lfs != null) LevelFinishScript.lfs.GameOver = true;
        GameController.gc?.YouLostDisplay();
    }
}
