using TrailQuad.Engine;

namespace TrailQuad.Game;

/// <summary>
/// One opponent of the versus roll: player name, photo, vehicle name, speed text (km/h, as the cards show it) and
/// vehicle icon number 0..8 (into the opponent icons and bodies).
/// </summary>
public sealed record OpponentProfile(string Name, Sprite Photo, string VehicleName, string SpeedText, int IconNumber);
