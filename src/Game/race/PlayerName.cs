using System.Numerics;
using TrailQuad.Engine;

namespace TrailQuad.Game;

/// <summary>Turns a name tag to the camera's orientation, parallel to the view plane, after all other per-frame work.</summary>
public sealed class PlayerName : Behaviour
{
    public Camera? targetCamera;

    public override void OnFirstFrame()
    {
        targetCamera ??= Camera.FindMain(Scene);
    }

    public override void OnAfterFrame()
    {
        if (targetCamera == null) return;
        var cam = targetCamera.Transform;
        Transform.LookAt(Transform.Position + cam.Forward, cam.Up);
    }
}
