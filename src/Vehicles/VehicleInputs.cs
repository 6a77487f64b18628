namespace TrailQuad.Vehicles;

/// <summary>One set of driver inputs: what the controls asked of the vehicle in a frame.</summary>
public readonly record struct VehicleInputs(float Throttle, float Brake, float Steering, bool Handbrake, bool Boost)
{
    public static readonly VehicleInputs None = new(0f, 0f, 0f, false, false);
}
