using TrailQuad.Engine;

namespace TrailQuad.App;

/// <summary>The game, with the developer scenes registered beside its own so --scene reaches them too.</summary>
public sealed class GameAndDevScenes : IGameSetup
{
    private readonly IGameSetup game;
    private readonly IGameSetup dev;

    public GameAndDevScenes(IGameSetup game, IGameSetup dev) { this.game = game; this.dev = dev; }

    public string FirstScene => game.FirstScene;

    public void Register(Runtime runtime, HostOptions options)
    {
        dev.Register(runtime, options);
        game.Register(runtime, options);
    }

    public void Started(Runtime runtime, HostOptions options) => game.Started(runtime, options);

    public bool IsFinished(Runtime runtime) => game.IsFinished(runtime);
}
