namespace TrailQuad.Engine;

/// <summary>
/// A behaviour on a trigger collider's object that wants to know when a collider that had entered is gone again:
/// it moved out, or it left the physics world (its object was deactivated). A body that falls asleep inside
/// stays inside. Called right after the physics step, after that step's entries.
/// </summary>
public interface ITriggerExitHandler
{
    void OnTriggerExit(TriggerEntry entry);
}
