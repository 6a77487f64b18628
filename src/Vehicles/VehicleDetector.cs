using TrailQuad.Engine;

namespace TrailQuad.Vehicles;

/// <summary>
/// Keeps count of the other vehicles inside its trigger volume (the AI driver's "Detector" in front of its
/// vehicle). Only solid colliders count; another vehicle's own detector does not.
/// </summary>
public sealed class VehicleDetector : Behaviour, ITriggerEntryHandler, ITriggerExitHandler
{
    private readonly List<VehicleController> vehicles = new();
    private readonly List<int> colliderCounts = new();

    /// <summary>The vehicle this detector belongs to (never reported).</summary>
    public VehicleController? Owner;

    /// <summary>Other vehicles inside now.</summary>
    public IReadOnlyList<VehicleController> Vehicles => vehicles;

    public void OnTriggerEntry(TriggerEntry entry)
    {
        var other = VehicleOf(entry);
        if (other == null) return;
        int i = vehicles.IndexOf(other);
        if (i < 0) { vehicles.Add(other); colliderCounts.Add(1); }
        else colliderCounts[i]++;
    }

    public void OnTriggerExit(TriggerEntry entry)
    {
        var other = VehicleOf(entry);
        if (other == null) return;
        int i = vehicles.IndexOf(other);
        if (i < 0) return;
        if (--colliderCounts[i] <= 0) { vehicles.RemoveAt(i); colliderCounts.RemoveAt(i); }
    }

    public override void OnSwitchOff() { vehicles.Clear(); colliderCounts.Clear(); }

    private VehicleController? VehicleOf(TriggerEntry entry)
    {
        if (entry.Collider.IsTrigger) return null;
        var v = entry.Root.Find<VehicleController>();
        return v == null || v == Owner ? null : v;
    }
}
