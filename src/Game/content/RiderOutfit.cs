using TrailQuad.Engine;

namespace TrailQuad.Game;

/// <summary>The colours of one rider's riding gear, painted into that rider's body texture (one cell per colour).</summary>
public sealed record RiderOutfit(
    string Name, Color Skin, Color Jersey, Color JerseyAccent, Color Pants, Color Boots, Color Gloves,
    Color Helmet, Color HelmetAccent, Color Goggles, Color Hair);

/// <summary>
/// One rider of the rider list: the male or the female body, which body texture of that sex it wears, and whether an
/// extra mesh (bandana, helmet camera, crest) replaces the hair.
/// </summary>
public sealed record CharacterSetup(bool Ismale, int textureno, bool extramesh, int extrameshno);
