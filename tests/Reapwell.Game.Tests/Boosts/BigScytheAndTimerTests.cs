/*
 * Plays the big scythe offer button and the two boost countdown labels in a booted game, moving
 * simulated time by hand so that each wait has an exact length. Each test calls Boot first, since
 * the fixture field stays null until then and Dispose uses it. Grants go through WeaponManager or
 * through the offer's own click, and the tests then read the remaining times, the button's
 * visibility and the label texts. The video-ready flag is static, so Dispose turns it off again
 * before the next test. The format theory at the end needs no game.
 */
using Reapwell.Engine;
using Reapwell.Engine.Input;
using Reapwell.Engine.UI;
using Reapwell.Game.Ads;
using Reapwell.Game.Boosts;
using Reapwell.Game.Core;
using Reapwell.Game.Infra;
using Reapwell.Game.Player;
using Reapwell.Game.Tests.TestSupport;

namespace Reapwell.Game.Tests.Boosts;

/// <summary>The big scythe button's cycle and the two countdowns in the real Main scene.</summary>
public sealed class BigScytheAndTimerTests : IDisposable
{
    private GameFixture fx = null!;

    private void Boot(bool picked)
    {
        fx = GameFixture.Boot(picked ? GameFixture.StoreWith((BigScytheButton.PickedKey, 1)) : null);
        QDAdsManager.isInternetReady = true;
    }

    public void Dispose()
    {
        QDAdsManager.isInternetReady = false;
        fx.Dispose();
    }

    private static BigScytheButton Offer => EngineObject.FindAnyObjectOfType<BigScytheButton>()!;

    /// <summary>
    /// The labels switch their own objects off, so the search has to include inactive ones.
    /// </summary>
    private static UIText Label<T>() where T : BoostTimerLabel => EngineObject.FindAnyObjectOfType<T>(includeInactive: true)!.timer!;

    /// <summary>
    /// Rounding keeps float division from losing a frame: 3.1 s becomes 62 frames of 0.05 s.
    /// </summary>
    private void Seconds(float s) => fx.StepFrames((int)MathF.Round(s / 0.05f), 0.05f);

    [Fact]
    public void The_button_stays_off_until_the_player_has_met_the_big_scythe()
    {
        Boot(picked: false);
        // 80 s is longer than the 60 s cooldown and a 3 s check together, so only the missing
        // grant can explain a hidden button.
        Seconds(80f);
        Assert.False(Offer.ButtonShown);

        // A grant from anywhere counts as meeting it: after the boost and the cooldown the button comes.
        WeaponManager.Instance.SetBigScytheTime(5);
        // The 5 s boost ends first, which leaves about 62.7 s of waiting: past the 60 s cooldown
        // but short of the check at 63 s. The next second crosses that check.
        Seconds(5.2f + 62.5f);
        Assert.False(Offer.ButtonShown);
        Seconds(1f);
        Assert.True(Offer.ButtonShown);
    }

    [Fact]
    public void The_button_waits_out_its_cooldown_then_shows_at_the_first_check_that_finds_a_video()
    {
        Boot(picked: true);
        Assert.True(Offer.ButtonShown);

        var button = Offer.button!.GetComponent<Button>()!;
        var rect = button.GetComponent<UIRect>()!;
        // The tap goes in as pointer input, so the button's centre is needed in screen
        // coordinates.
        var at = RectUtility.CanvasToScreenPoint(rect.Canvas!, rect.DisplayRect.Center);
        fx.Host.UI.Inject(PointerEventKind.Down, 0, at);
        fx.Host.UI.Inject(PointerEventKind.Up, 0, at);
        // The video's result comes a frame after the request, so the grant needs more than the
        // frame that handles the tap.
        fx.StepFrames(3);
        Assert.False(Offer.ButtonShown);
        Assert.InRange(WeaponManager.Instance.bigScytheTime, (float)DVR.POWERUP_DURATION - 0.1f, DVR.POWERUP_DURATION);

        // No counting while the boost runs; then 60 s, then checks every 3 s.
        Seconds(DVR.POWERUP_DURATION + 0.5f);
        Assert.False(WeaponManager.Instance.BigScytheBuffEnabled);
        QDAdsManager.isInternetReady = false;
        Seconds(70f);
        Assert.False(Offer.ButtonShown);
        QDAdsManager.isInternetReady = true;
        // The cooldown ran out during the 70 s without a video, so 3.1 s is enough to contain the
        // next check.
        Seconds(3.1f);
        Assert.True(Offer.ButtonShown);

        // A grant from elsewhere takes the button away again.
        WeaponManager.Instance.SetBigScytheTime(1);
        // No frame is stepped after the grant, so the button has to go within the grant call
        // itself.
        Assert.False(Offer.ButtonShown);
        fx.AssertNoErrors();
    }

    [Fact]
    public void A_video_that_cannot_be_shown_grants_nothing_tells_the_player_and_leaves_the_button_for_another_try()
    {
        Boot(picked: true);
        fx.Channel.AdsReady = false;
        Offer.OnButtonClick();
        fx.StepFrames(3);
        Assert.Equal(0f, WeaponManager.Instance.bigScytheTime);
        Assert.True(Offer.ButtonShown);
        Assert.True(EngineObject.FindAnyObjectOfType<ScreenNotice>()!.Showing);

        // The same button is used again without a wait, which shows that the failed try started no
        // cooldown.
        fx.Channel.AdsReady = true;
        Offer.OnButtonClick();
        fx.StepFrames(3);
        Assert.InRange(WeaponManager.Instance.bigScytheTime, 89f, 90f);
    }

    [Fact]
    public void The_countdowns_show_from_a_grant_to_the_end_and_stand_still_while_an_ads_video_plays()
    {
        Boot(picked: true);
        var big = Label<BigWeaponTimerUI>();
        var damage = Label<WeaponTimerUI>();
        // In the scene from the start, hidden by themselves before their first frame.
        Assert.False(big.GameObject.ActiveInHierarchy);
        Assert.False(damage.GameObject.ActiveInHierarchy);

        WeaponManager.Instance.SetMaxDamageTime(90);
        // Label and text are checked with no frame in between, so the grant itself must show the
        // label and write the full 90 s as 01:30.
        Assert.True(damage.GameObject.ActiveInHierarchy);
        Assert.Equal("01:30", damage.Text);
        Assert.False(big.GameObject.ActiveInHierarchy);

        Seconds(10f);
        var before = WeaponManager.Instance.maxDamageTime;
        var shown = damage.Text;
        var offerElapsed = Offer.elapsedTime;
        // Hidden by hand to put the offer back into its waiting state, where elapsedTime is
        // expected to move again once the video has closed.
        Offer.button!.SetActive(false);
        fx.Ads.Raise("RewardedVideoStarted");
        Seconds(20f);
        // Equality is exact because a paused countdown may not lose even one frame in these 20 s.
        Assert.Equal(before, WeaponManager.Instance.maxDamageTime);
        Assert.Equal(shown, damage.Text);
        Assert.Equal(offerElapsed, Offer.elapsedTime);
        fx.Ads.Raise("RewardedVideoClosed");
        Seconds(1f);
        Assert.True(Offer.elapsedTime > offerElapsed);
        Assert.True(WeaponManager.Instance.maxDamageTime < before);

        // One second has already run since this value was taken, so stepping the whole of it goes
        // past zero.
        Seconds(before);
        Assert.False(damage.GameObject.ActiveInHierarchy);
    }
}

public class BoostCountdownFormatTests
{
    /// <summary>
    /// The rows rule out both plain rounding up (89.4 reads 29) and plain cutting off (59.9996
    /// reads a full minute), and they want the carry to reach the minutes, never 00:60.
    /// </summary>
    [Theory]
    [InlineData(90f, "01:30")]
    [InlineData(89.4f, "01:29")]
    [InlineData(59.9996f, "01:00")]
    [InlineData(605f, "10:05")]
    public void The_countdown_reads_minutes_and_seconds(float seconds, string text) =>
        Assert.Equal(text, BoostTimerLabel.Format(seconds));
}
