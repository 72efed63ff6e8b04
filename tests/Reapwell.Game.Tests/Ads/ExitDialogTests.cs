using Reapwell.Content;
using Reapwell.Engine;
using Reapwell.Engine.Input;
using Reapwell.Engine.Persistence;
using Reapwell.Engine.Services;
using Reapwell.Engine.UI;
using Reapwell.Game.Ads;
using Reapwell.Game.Core;
using Reapwell.Game.Infra;
using Reapwell.Game.Levels;
using Reapwell.Game.Tests.TestSupport;
using Reapwell.Game.Tutorial;

namespace Reapwell.Game.Tests.Ads;

/// <summary>The back key (Escape) as a player meets it: the game stops under the exit dialog, and leaving keeps the progress.</summary>
public class ExitDialogTests
{
    private sealed class ChannelWithItsOwnDialog : LoggingChannelSdk
    {
        public int Opened;

        public override bool HasChannelExitDialog() => true;

        public override void OpenChannelExitDialog() => Opened++;
    }

    private static ExitView Dialog() =>
        (ExitView)UIManager.Instance.ChildUIs.Single(p => p.GameObject.Name == ExitView.PanelName);

    private static void Press(GameHost host, Key key)
    {
        host.Input.Tap(key);
        host.Step(GameFixture.Frame);
    }

    private static void Tap(GameHost host, Button button)
    {
        var rect = button.GetComponent<UIRect>()!;
        var at = RectUtility.CanvasToScreenPoint(rect.Canvas!, rect.DisplayRect.Center);
        host.UI.Inject(PointerEventKind.Down, 0, at);
        host.UI.Inject(PointerEventKind.Up, 0, at);
        host.Step(GameFixture.Frame);
    }

    [Fact]
    public void Escape_stops_the_game_under_the_dialog_and_cancel_gives_back_the_pace_it_had()
    {
        using var fx = GameFixture.Boot(GameFixture.StoreWith((TutorialManager.TutorialCompleteKey, 1)));
        fx.StepFrames(2);
        var dialog = Dialog();
        Assert.False(dialog.IsShown);
        Time.TimeScale = 0.5f;

        Press(fx.Host, Key.Escape);
        Assert.True(dialog.IsShown);
        Assert.Equal(0f, Time.TimeScale);
        Assert.True(fx.Logged(LogLevel.Info, "ChannelSdk: OpenAd " + QDAdsManager.exit_game));
        var gameTime = fx.Host.GameTime;
        fx.StepFrames(30);
        Assert.Equal(gameTime, fx.Host.GameTime);

        // A second press while it is up asks for the dialog (and an interstitial) again, and keeps the old pace.
        Press(fx.Host, Key.Escape);
        Assert.Equal(0.5f, ExitView.savedTimeScale);

        Tap(fx.Host, dialog.cancelBtn!);
        Assert.False(dialog.IsShown);
        Assert.Equal(0.5f, Time.TimeScale);
        Assert.False(fx.Host.QuitRequested);
        fx.AssertNoErrors();
    }

    [Fact]
    public void Leaving_by_the_exit_button_stores_the_bag_and_the_play_time_before_the_game_quits()
    {
        var store = GameFixture.StoreWith((TutorialManager.TutorialCompleteKey, 1));
        using var fx = GameFixture.Boot(store);
        fx.StepSeconds(3f);
        var manager = ReapwellGameManager.Instance;
        Press(fx.Host, Key.Escape);
        SaveData.SetCropData("wheat", 1, 17);

        Tap(fx.Host, Dialog().exitBtn!);
        Assert.True(fx.Host.QuitRequested);
        // Nothing of the host's quit has run (a system exit would skip it): what is stored was stored by the button.
        Assert.Equal((int)Math.Round(manager.currentGameplayTime), store.GetInt(LevelSaveKeys.LeftOverSessionTime, -1));
        Assert.True(manager.currentGameplayTime >= 2.5f);
        Assert.Contains("\"quantity\":17", store.GetString(SaveData.cropSaveDataKey, string.Empty), StringComparison.Ordinal);
        fx.AssertNoErrors();
    }

    [Fact]
    public void A_channel_with_its_own_exit_dialog_gets_to_show_it_and_the_game_runs_on()
    {
        var channel = new ChannelWithItsOwnDialog();
        var store = new MemoryPreferenceStore();
        using var host = GameRoot.Build(new GameOptions { ChannelSdk = channel, Preferences = store, SkipTutorial = true, LogSink = (_, _) => { } }).Host;
        host.Boot();
        for (var i = 0; i < 30; i++)
            host.Step(GameFixture.Frame);

        Press(host, Key.Escape);
        Assert.Equal(1, channel.Opened);
        Assert.False(Dialog().IsShown);
        Assert.Equal(1f, Time.TimeScale);
        // That dialog may end the process on its own, so the progress is already stored.
        Assert.True(store.HasKey(LevelSaveKeys.LeftOverSessionTime));
    }
}
