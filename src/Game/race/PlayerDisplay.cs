using System.Numerics;
using TrailQuad.Engine;

namespace TrailQuad.Game;

/// <summary>Keeps a name card at this object's position plus an offset; above 100 frames per second it eases in.</summary>
public sealed class PlayerDisplay : Behaviour
{
    public SceneObject? NameCard;
    public Vector3 offset;

    public override void OnFrame()
    {
        if (NameCard == null) return;
        var target = Transform.Position + offset;
        float t = Math.Clamp(Time.Delta * 100f, 0f, 1f);
        var card = NameCard.Transform;
        card.Position = card.Position + (target - card.Position) * t;
    }
}
