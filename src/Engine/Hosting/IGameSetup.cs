namespace TrailQuad.Engine;

/// <summary>
/// What a game gives the hosts: it registers its scenes and names the first one. Hosts create the runtime,
/// call <see cref="Register"/>, then start at <see cref="FirstScene"/> (or the --scene option).
/// </summary>
public interface IGameSetup
{
    string FirstScene { get; }
    void Register(Runtime runtime, HostOptions options);
    /// <summary>Called once after the first scene is in, before the first frame (start-up checks of stored values).</summary>
    void Started(Runtime runtime, HostOptions options) { }
    /// <summary>Whether the run is finished (a bot that played its races); checked after every frame.</summary>
    bool IsFinished(Runtime runtime) => false;
}
