using System.Collections;
using TrailQuad.Engine;

namespace TrailQuad.Game;

/// <summary>
/// The start-up scene's router: after 2 s it loads the race scene (the training run) while training has not been
/// completed, otherwise <see cref="sceneToLoad"/>, logging the load's progress every frame.
/// </summary>
public sealed class LoadToNext : Behaviour
{
    public string sceneToLoad = MenuNames.Scene;

    public override void OnFirstFrame()
    {
        Time.Scale = 1f;
        StartRoutine(LoadSceneAsync());
    }

    public void GotoMainMenu() => StartRoutine(LoadSceneAsync());

    private IEnumerator LoadSceneAsync()
    {
        yield return Wait.Seconds(2f);
        if (Store.GetInt(StoredKeys.Training) == 0) sceneToLoad = RaceNames.Scene;
        var operation = Engine.Scenes.LoadAsync(sceneToLoad);
        while (!operation.IsDone)
        {
            Log.Info("Loading progress: " + LoadingProgress.Percent(operation.Progress).ToString(System.Globalization.CultureInfo.InvariantCulture) + "%");
            yield return null;
        }
    }
}
