using TrailQuad.Engine;

namespace TrailQuad.Game;

/// <summary>The finish line: the first of the two vehicles to enter it decides the race.</summary>
public sealed class LevelFinishScript : Behaviour, ITriggerEntryHandler
{
    public static LevelFinishScript? lfs;

    public bool GameOver;
    public SceneObject[] particles = Array.Empty<SceneObject>();

    public override void OnFirstFrame() => lfs = this;

    public override void OnDestroyed()
    {
        if (lfs == this) lfs = null;
    }

    public void OnTriggerEntry(TriggerEntry entry)
    {
        if (Store.GetInt(StoredKeys.Training) == 0 || GameOver) return;
        var root = entry.Root;
        if (root.Tag == "Player")
        {
            GameOver = true;
            GameController.gc?.YouWinDisplay();
            foreach (var p in particles) p.Active = true;
        }
        else if (root.Tag == "AI")
        {
            Log.Info(entry.Name);
            if (entry.Name != "Detector")
            {
                GameOver = true;
                GameController.gc?.YouLostDisplay();
            }
        }
    }
}
