using TrailQuad.Engine;

namespace TrailQuad.Game;

/// <summary>Gives the opponent one of its alternative vehicle bodies at random when the race starts.</summary>
public sealed class AIVehicleSelection : Behaviour
{
    public SceneObject[] AIvehicles = Array.Empty<SceneObject>();

    public override void OnFirstFrame()
    {
        foreach (var v in AIvehicles) v.Active = false;
        if (AIvehicles.Length > 0) AIvehicles[Random.Range(0, 9)].Active = true;
    }
}
