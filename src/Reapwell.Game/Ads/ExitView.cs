using Reapwell.Engine;
using Reapwell.Engine.UI;
using Reapwell.Game.Levels;

namespace Reapwell.Game.Ads;

/// <summary>
/// The game's exit dialog, opened by the back key (Escape): the game stops under it, the channel may show an
/// interstitial, and "exit" leaves. Progress is stored when it opens and again before leaving, so the bag and
/// the play time survive however the process ends. It appears and goes without a transition, since its
/// tweens would not run with the game's time stopped.
/// </summary>
public class ExitView : UIPanelBase
{
    public const string PanelName = "ExitPopup";

    public Button? exitBtn;
    public Button? cancelBtn;
    public Button? closeBtn;

    /// <summary>The time scale the game had when the dialog opened, given back when it closes.</summary>
    public static float savedTimeScale = 1f;

    [NonSerialized] private bool isShowing;

    public bool IsShowing => isShowing;

    protected override void Start()
    {
        exitBtn?.OnClick.AddListener(OnExitBtnClick);
        cancelBtn?.OnClick.AddListener(OnCanelBtnClick);
        closeBtn?.OnClick.AddListener(OnCanelBtnClick);
        Hide();
    }

    public override void Show(Action? callback)
    {
        // A second back press while the dialog is up keeps the time scale saved by the first.
        if (!isShowing)
        {
            savedTimeScale = Time.TimeScale;
            Time.TimeScale = 0f;
        }
        isShowing = true;
        ReapwellGameManager.Existing?.SaveProgressNow();
        base.Show(callback);
        QDAdsManager.showInterstitial(QDAdsManager.exit_game);
        QDPushItem.HideCurrentQDPushItem();
    }

    public void Close()
    {
        Hide();
        QDPushItem.ShowCurrentQDPushItem();
    }

    /// <summary>However the dialog goes (its buttons, or a hide by name), the game runs on at its old pace.</summary>
    public override void Hide(Action? callback)
    {
        if (isShowing)
            Time.TimeScale = savedTimeScale;
        isShowing = false;
        base.Hide(callback);
    }

    public void OnCanelBtnClick() => Close();

    /// <summary>Leaves the game: the bag and the play time are stored first, then the host is asked to quit.</summary>
    public void OnExitBtnClick()
    {
        if (ReapwellGameManager.Existing is { } manager)
            manager.SaveProgressNow();
        else
            Core.SaveData.Save();
        Debug.Log("Exit: progress saved, leaving the game");
        Application.Quit();
    }
}
