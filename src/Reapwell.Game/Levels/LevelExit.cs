using System.Collections;
using Reapwell.Engine;
using Reapwell.Engine.Messaging;
using Reapwell.Engine.Physics;
using Reapwell.Game.Core;
using Reapwell.Game.Infra;
using Reapwell.Game.Player;
using Reapwell.Game.Tutorial;

namespace Reapwell.Game.Levels;

/// <summary>
/// The way out of a farm. It stays shut (trigger off, blocker in place, path markers hidden) until the level is
/// won; then a short camera moment shows the gate opening, and walking through it ends the level: straight
/// away on the first levels after the tutorial, through the end-of-level screen later on.
/// </summary>
public class LevelExit : Behaviour
{
    public GameObject? blocker;
    public GameObject? particles;
    public Transform? lookAtCamera;
    public GameObject? dash;

    /// <summary>The opening has started once in this level scene; "OnWin" repeats on level 1 and must not replay it.</summary>
    public bool routinePlayed;

    [NonSerialized] private Collider? exitTrigger;
    [NonSerialized] private Coroutine? openingRoutine;

    // The farmer ends the level once per opening of the exit. A second "Player"-tagged volume (or the farmer
    // leaving and coming back while the end screen is up) must not start a second level end.
    [NonSerialized] private bool entered;

    public bool IsOpen => Alive(exitTrigger) && exitTrigger.Enabled;

    protected override void Awake()
    {
        exitTrigger = GetComponent<Collider>();
        if (Alive(exitTrigger))
            exitTrigger.Enabled = false;
        Signals.Register(LevelSignals.OnWin, OnWin);
        if (Alive(dash))
            dash.SetActive(false);
    }

    protected override void OnDestroy() => Signals.Unregister(LevelSignals.OnWin, OnWin);

    private void OnWin() => ShowExitSequence();

    public void ShowExitSequence()
    {
        if (routinePlayed)
            return;
        if (Alive(exitTrigger))
            exitTrigger.Enabled = true;
        routinePlayed = true;
        // The second farm's open exit is where the first gift waits: the guide shows the way once.
        if (PersistentDataFarm.CurrentLevel == 2 && TutorialManager.HasInstance)
            TutorialManager.Instance.ShowGiftGuide();
        if (openingRoutine is not null && openingRoutine.IsRunning)
            StopCoroutine(openingRoutine);
        openingRoutine = StartCoroutine(Opening());
    }

    private IEnumerator Opening()
    {
        yield return new WaitForSeconds(0.5f);
        SetCamera(4, 1f, null);
        yield return new WaitForSeconds(1f);
        SetCamera(5, 2f, lookAtCamera);
        yield return new WaitForSeconds(2f);
        if (Alive(particles))
            particles.SetActive(true);
        yield return new WaitForSeconds(0.25f);
        if (Alive(blocker))
            blocker.SetActive(false);
        AudioMrg.Play(AudioClipPath.road_open);
        yield return new WaitForSeconds(1f);
        if (Alive(dash))
            dash.SetActive(true);
        var level = PersistentDataFarm.CurrentLevel;
        if (level == 1)
            yield return new WaitForSeconds(1.5f);
        SetCamera(2, 2f, null);
    }

    private static void SetCamera(int index, float time, Transform? target)
    {
        if (CameraController.HasInstance)
            CameraController.Instance.SetCamera(index, time, target);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.GameObject.CompareTag(PlayerNames.Tag) || entered || !IsOpen)
            return;
        entered = true;
        if (!UIManager.HasInstance)
        {
            Signals.Raise(LevelSignals.OnLevelComplete);
            return;
        }
        var ui = UIManager.Instance;
        ui.HideUI("Joystick");
        if (!TutorialManager.TutorialComplete)
        {
            if (HasPanel(ui, "EndLevelGiftUI"))
            {
                ui.ShowUI("EndLevelGiftUI");
                return;
            }
            // Without the gift panel nothing else would close the tutorial level: end the tutorial and the
            // level the way the gift's close does.
            TutorialManager.Instance.SetTutorialPhase(TutorialManager.TutorialPhase.Finish);
            Signals.Raise(LevelSignals.OnLevelComplete);
        }
        else if (PersistentDataFarm.CurrentLevel < 3)
        {
            // These farms end without the end screen; a short celebration marks the success. The level flow
            // saves the next level at once and holds only its loading until the celebration is over.
            ui.ShowUI(LevelCelebration.PanelName);
            Signals.Raise(LevelSignals.OnLevelComplete);
        }
        else
        {
            ui.ShowUI("EndLevelUI");
        }
    }

    private static bool HasPanel(UIManager ui, string name)
    {
        foreach (var p in ui.ChildUIs)
            if (Alive(p) && p.GameObject.Name == name)
                return true;
        return false;
    }
}
