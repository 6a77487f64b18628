using TrailQuad.Engine;

namespace TrailQuad.Game;

/// <summary>One rider look: body build and the colours of skin, riding gear and helmet.</summary>
public sealed record RiderOutfit(
    string Name, bool IsMale, Color Skin, Color Jersey, Color JerseyAccent, Color Pants, Color Boots, Color Gloves,
    Color Helmet, Color HelmetAccent, Color Goggles, Color Hair, bool Ponytail);
