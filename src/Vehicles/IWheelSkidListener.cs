namespace TrailQuad.Vehicles;

/// <summary>
/// Told by each wheel, in the physics step's skid step, that it skids: its smoothed slip is above the skid slip
/// of the ground under it. Put a behaviour implementing this on the vehicle's root object; it is called up to once
/// per wheel per physics step (never while skid marks are switched off), before the wheel lays its skid mark.
/// It must not allocate.
/// </summary>
public interface IWheelSkidListener
{
    void OnWheelSkid(Wheel wheel);
}
