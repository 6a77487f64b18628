namespace TrailQuad.Engine;

/// <summary>What a button shows: at rest, under the pointer (or keyboard focus), held down, or not interactable.</summary>
public enum ButtonState { Normal, Highlighted, Pressed, Disabled }
