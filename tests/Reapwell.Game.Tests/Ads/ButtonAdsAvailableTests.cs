/*
 * Follows one video button from hidden to usable while its `ButtonAdsAvailable` polls a channel
 * whose readiness the test switches by hand. The button sits in a row that shares its fate: while
 * waiting, the row is left out of the layout and blocks no raycasts. Half-second steps sample the
 * state, which must turn on once and stay on.
 */
using Reapwell.Content;
using Reapwell.Engine;
using Reapwell.Engine.Persistence;
using Reapwell.Engine.Services;
using Reapwell.Engine.UI;
using Reapwell.Game.Ads;

namespace Reapwell.Game.Tests.Ads;

public class ButtonAdsAvailableTests
{
    [Fact]
    public void A_video_button_waits_hidden_turns_on_at_the_first_poll_after_a_video_is_ready_and_stays_on()
    {
        var channel = new LoggingChannelSdk("vivo", "900001") { AdsReady = false };
        using var host = GameRoot.Build(new GameOptions
        {
            ChannelSdk = channel,
            Dev = false,
            Preferences = new MemoryPreferenceStore(),
            Scenes = static _ => { },
        }).Host;
        var canvas = new GameObject("UI").AddComponent<Canvas>();
        var row = new GameObject("Row", canvas.Transform);
        row.AddComponent<UIRect>();
        var layout = row.AddComponent<LayoutElement>();
        var go = new GameObject("VideoButton", row.Transform);
        // The object is inactive while it is put together, so the waiter is not switched on before
        // `place` and `connectInteractableRoot` are set.
        go.SetActive(false);
        go.AddComponent<UIRect>();
        var button = go.AddComponent<Button>();
        var waiter = go.AddComponent<ButtonAdsAvailable>();
        waiter.place = QDAdsManager.double_mfzs;
        waiter.connectInteractableRoot = row;
        go.SetActive(true);

        // The test adds no `CanvasGroup` itself and has stepped no frame yet, so the groups come
        // from the waiter and the hiding happens at once, without a visible flash.
        var group = go.GetComponent<CanvasGroup>()!;
        Assert.Equal(0f, group.Alpha);
        Assert.False(button.Interactable);
        Assert.True(layout.IgnoreLayout);
        Assert.False(row.GetComponent<CanvasGroup>()!.BlocksRaycasts);

        // Polls at 0, 2, 4 and 6 s; the video is ready from 5 s.
        var polls = new List<(float Time, bool On)>();
        for (var t = 0.5f; t <= 9f; t += 0.5f)
        {
            if (t > 5f)
                channel.AdsReady = true;
            // Readiness is withdrawn after the button came on. It has to stay on, which shows that
            // a later poll cannot take it back.
            if (t > 7f)
                channel.AdsReady = false;
            host.Step(0.5f);
            polls.Add((t, waiter.Interactable));
        }
        // Readiness is set before the step sampled as 5.5 s, but the button only reacts to the
        // poll at 6 s, so 6.5 is the first sample that sees it on.
        Assert.Equal(6.5f, polls.First(p => p.On).Time);
        Assert.All(polls.Where(p => p.Time >= 6.5f), p => Assert.True(p.On));
        Assert.Equal(1f, group.Alpha);
        Assert.True(group.BlocksRaycasts);
        Assert.False(layout.IgnoreLayout);
        Assert.False(waiter.enableCheck);
        Assert.Contains(channel.Events, e => e.Name == "onVideoShow" && e.Value == QDAdsManager.appName + QDAdsManager.double_mfzs);
    }
}
