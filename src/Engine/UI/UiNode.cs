using System.Numerics;

namespace TrailQuad.Engine;

/// <summary>
/// One element of the UI system's draw list: an active object under a canvas, with the UI components found on it
/// and where the last layout put it. The list is rebuilt when the scene's structure changes; nodes are reused.
/// </summary>
public sealed class UiNode
{
    public SceneObject Object { get; internal set; } = null!;
    public Canvas Canvas { get; internal set; } = null!;
    public UiNode? Parent { get; internal set; }
    /// <summary>Index in the draw list.</summary>
    public int Index { get; internal set; }
    /// <summary>Index just past this node's last descendant in the draw list.</summary>
    public int SubtreeEnd { get; internal set; }

    public UiRect? Rect { get; internal set; }
    public Image? Image { get; internal set; }
    public Label? Label { get; internal set; }
    public Button? Button { get; internal set; }
    public TextField? TextField { get; internal set; }
    internal Fade? Fade;
    internal PointerKinds Handlers;

    /// <summary>Window pixels of the element.</summary>
    public UiBox Box { get; internal set; }
    /// <summary>Window pixels per canvas unit inside the element (canvas scale times transform scales).</summary>
    public Vector2 Scale { get; internal set; }
    /// <summary>Own size in canvas units.</summary>
    public Vector2 Size { get; internal set; }
    /// <summary>Product of the <see cref="Fade"/> opacities of this object and its parents within the canvas.</summary>
    public float Opacity { get; internal set; }
    internal Vector2 Origin;

    public override string ToString() => $"{Object.Name} {Box}";
}
