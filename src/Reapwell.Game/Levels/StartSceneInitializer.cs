/*
 * Enabling the component and OnDismiss both go through LoadNextScene, whose loading flag lets one
 * coroutine start per enabling; that coroutine loads the following scene in place of the current
 * one.
 */
using System.Collections;
using Reapwell.Engine;
using Reapwell.Engine.Scenes;

namespace Reapwell.Game.Levels;

/// <summary>Shows the loading screen and loads the scene after the start scene in the build order, once.</summary>
public class StartSceneInitializer : Behaviour
{
    public GameObject? LoadingScreen;

    [NonSerialized] private bool loading;

    protected override void OnEnable()
    {
        LoadingScreen?.SetActive(true);
        // Must precede the call below, which would return early on a second enabling if the flag
        // were still set.
        loading = false;
        LoadNextScene();
    }

    public void LoadNextScene()
    {
        if (loading)
            return;
        loading = true;
        StartCoroutine(LoadRoutine());
    }

    public void OnDismiss() => LoadNextScene();

    private IEnumerator LoadRoutine()
    {
        LoadingScreen?.SetActive(true);
        // Counted from the active scene: at build index 0 this loads scene 1.
        var next = SceneManager.GetActiveScene().BuildIndex + 1;
        var op = SceneManager.LoadSceneAsync(next, LoadSceneMode.Single);
        op.AllowSceneActivation = false;
        op.AllowSceneActivation = true;
        while (!op.IsDone)
            yield return null;
    }
}
