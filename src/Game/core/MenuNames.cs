namespace TrailQuad.Game;

/// <summary>
/// Names in the garage menu scene that more than one place looks up: the scene, and (as the garage's screens are
/// built) each screen's root and its buttons. Screen builders, the bot and the tests use these alike, as the race does
/// with <see cref="RaceNames"/>.
/// </summary>
public static class MenuNames
{
    /// <summary>The garage menu scene; the race's Home and the start-up router load it once it is registered.</summary>
    public const string Scene = "MainMenu";
}
