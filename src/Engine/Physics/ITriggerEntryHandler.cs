namespace TrailQuad.Engine;

/// <summary>
/// A behaviour on a trigger collider's object that wants to know when another collider comes in. Called once per
/// entry, right after the physics step in which the overlap began (frame step 3), on the main thread, while the
/// behaviour runs. Each collider of a body enters on its own; a collider that stays inside does not enter again.
/// </summary>
public interface ITriggerEntryHandler
{
    void OnTriggerEntry(TriggerEntry entry);
}
