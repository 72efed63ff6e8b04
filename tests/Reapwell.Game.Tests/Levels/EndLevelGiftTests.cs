/*
 * Plays the end-of-level gift from its offer through the player's answer to the granted levels,
 * the design events and the saved offer flag. Boot fills the shared fx field, Open puts a chosen
 * gift on the panel, and a test then answers through the panel's methods or with injected taps. A
 * restart is a Dispose of fx followed by a Boot on the same store, in that order, and the class's
 * own Dispose closes the last game.
 */
using Reapwell.Engine;
using Reapwell.Engine.Messaging;
using Reapwell.Engine.Persistence;
using Reapwell.Engine.UI;
using Reapwell.Game.Ads;
using Reapwell.Game.Core;
using Reapwell.Game.Crops;
using Reapwell.Game.Economy;
using Reapwell.Game.Infra;
using Reapwell.Game.Levels;
using Reapwell.Game.Player;
using Reapwell.Game.Tests.TestSupport;
using Reapwell.Game.Tutorial;
using Reapwell.Game.Upgrades;
using Reapwell.Game.Workers;
using GiftType = Reapwell.Game.Levels.EndLevelGiftUI.EndLevelGiftType;

namespace Reapwell.Game.Tests.Levels;

/// <summary>
/// The free gift on the real content: granted once for "no thanks", twice for a paid video, never more whatever
/// the taps and closes, and nothing lost or doubled across a restart; the first pet's gift around the tutorial.
/// </summary>
public sealed class EndLevelGiftTests : IDisposable
{
    /// <summary>
    /// Id of the pet selected when the first pet's gift opens; its level shows whether that gift
    /// was granted.
    /// </summary>
    private const string Rabbit = "PetRabbit0";
    private GameFixture fx = null!;

    /// <summary>
    /// Looked up at each use and not kept, because a restart would leave a kept reference pointing
    /// at the panel of the disposed game.
    /// </summary>
    private EndLevelGiftUI Gift => EndLevelGiftUI.Find()!;

    private void Boot(IPreferenceStore store)
    {
        // Replaces the field without disposing an earlier fixture, so a test that restarts must
        // call fx.Dispose first.
        fx = GameFixture.Boot(store);
        QDAdsManager.isInternetReady = true;
        fx.StepFrames(2);
    }

    /// <summary>
    /// fx is still null when a boot throws before the assignment, hence the conditional call.
    /// </summary>
    public void Dispose() => fx?.Dispose();

    /// <summary>A returning player in the middle of a level whose gift is still to come.</summary>
    private static MemoryPreferenceStore ReturningAt(int level, int campLevel = 0) => GameFixture.StoreWith(
        (TutorialManager.TutorialCompleteKey, 1), (LevelValues.CurrentLevel, level), (CampValues.CampLevel, campLevel),
        (LevelSaveKeys.RewardAvailable, 1));

    /// <summary>Opens the gift with <paramref name="gift"/> on offer, as the 90 % signal does.</summary>
    private void Open(GiftType gift)
    {
        // The signal opens the panel with a gift already chosen, so currGift is set after it;
        // UpdateUI then brings the panel in line with the new choice.
        Signals.Raise(LevelSignals.OnFreeGift);
        Gift.currGift = gift;
        Gift.UpdateUI();
        fx.StepFrames(1);
    }

    /// <summary>
    /// A Pet gift would also fall into the last arm and return the house level, so use this for the
    /// three upgrade gifts.
    /// </summary>
    private int Level(GiftType gift) => gift switch
    {
        GiftType.BagUpgrade => BagManager.Instance.CurrentLevel,
        GiftType.WeaponUpgrade => WeaponManager.Instance.CurrentLevel,
        _ => CampManager.Instance.CurrentLevel,
    };

    /// <summary>
    /// Names the event expected once per granted level, so a video gift gives two of them. Its last
    /// arm takes in a Pet gift too, as in Level.
    /// </summary>
    private static string EventOf(GiftType gift) => gift switch
    {
        GiftType.BagUpgrade => "BagUpgradeLevel",
        GiftType.WeaponUpgrade => "WeaponUpgradeLevel",
        _ => "HouseUpgradeLevel",
    };

    // Each answer is a sequence of what a player can do to the open panel: n = "no thanks", c = the close
    // request (back key), v = the video button with the video watched, f = the video button with a video that
    // fails. Only the first settling answer counts; a failed video settles nothing.
    [Theory]
    [InlineData(GiftType.BagUpgrade, "n", 1)]
    [InlineData(GiftType.BagUpgrade, "nn", 1)]
    [InlineData(GiftType.WeaponUpgrade, "cn", 1)]
    [InlineData(GiftType.HouseUpgrade, "v", 2)]
    [InlineData(GiftType.BagUpgrade, "vn", 2)]
    [InlineData(GiftType.WeaponUpgrade, "vv", 2)]
    [InlineData(GiftType.HouseUpgrade, "nv", 1)]
    [InlineData(GiftType.BagUpgrade, "fn", 1)]
    [InlineData(GiftType.WeaponUpgrade, "f", 0)]
    public void A_gift_is_granted_once_declined_and_twice_with_the_video_whatever_comes_after(GiftType gift, string taps, int levels)
    {
        // Above the first pet's house level, so a house gift opens no second gift.
        Boot(ReturningAt(2, campLevel: 5));
        var before = Level(gift);
        Open(gift);
        foreach (var tap in taps)
        {
            switch (tap)
            {
                case 'n': Gift.OnNoThanksButton(); break;
                case 'c': Gift.CloseUI(); break;
                // Both video letters come here. AdsReady is set before the press, true for v and
                // false for f, and so decides whether the video pays out.
                default:
                    fx.Channel.AdsReady = tap == 'v';
                    Gift.OnRewardButton();
                    break;
            }
            fx.StepFrames(2);
        }
        // Gives a late second grant the time to show up before anything is counted.
        fx.StepFrames(30);
        // Traced for "vn": the video grants two levels and settles the gift, so n adds nothing;
        // that leaves before + 2, two level events, one Taken event and the flag at 0. For "f"
        // nothing is granted, the flag stays at 1 and the panel stays open.
        Assert.Equal(before + levels, Level(gift));
        Assert.Equal(levels, fx.Design(EventOf(gift)).Count());
        Assert.Equal(levels == 2 ? 1 : 0, fx.Design("Rewarded:EndLevelGift:Taken").Count());
        Assert.Equal(levels > 0 ? 0 : 1, fx.Prefs.GetInt(LevelSaveKeys.RewardAvailable, -1));
        Assert.Equal(levels == 0, Gift.IsShown);
        // Answering in the middle of a level must not end that level.
        Assert.Equal(2, PersistentDataFarm.CurrentLevel);
        fx.AssertNoErrors();
    }

    [Fact]
    public void The_gift_opens_at_ninety_percent_of_level_two_and_its_buttons_answer_the_pointer()
    {
        Boot(ReturningAt(2));
        Assert.False(Gift.IsShown);
        new GameObject("StandingCrop").AddComponent<Crop>();
        // The total goes in before the destroyed count, so the share reaches 90 / 100 at the
        // second assignment and is not measured against an older total.
        SharedValues.SetInt(LevelValues.TotalInstancedCrops, 100);
        SharedValues.SetInt(LevelValues.TotalDestroyedCrops, 90);
        fx.StepFrames(1);
        Assert.True(Gift.IsShown);
        Assert.True(Gift.rvButton!.GameObject.ActiveSelf);
        Assert.False(Gift.noThanksButton!.GameObject.ActiveSelf);
        Assert.Equal(EndLevelGiftUI.RvButtonName, Gift.rvButton.GameObject.Name);
        Assert.Equal(EndLevelGiftUI.NoThanksButtonName, Gift.noThanksButton.GameObject.Name);
        // The refusal button stays hidden until noThanksDelay has passed; the extra 0.1 s keeps
        // the taps clear of the exact moment it appears.
        fx.StepSeconds(Gift.noThanksDelay + 0.1f);
        var gift = Gift.currGift;
        var before = gift == GiftType.Pet ? 0 : Level(gift);
        // A double tap: the second press must neither grant another level nor record another
        // refusal.
        Tap(Gift.noThanksButton);
        Tap(Gift.noThanksButton);
        fx.StepFrames(30);
        Assert.False(Gift.IsShown);
        Assert.Equal(before + 1, Level(gift));
        Assert.Single(fx.Design("Rewarded:EndLevelGift:Declined"));
        fx.AssertNoErrors();
    }

    private void Tap(Button button)
    {
        var rect = button.GetComponent<UIRect>()!;
        var at = RectUtility.CanvasToScreenPoint(rect.Canvas!, rect.DisplayRect.Center);
        fx.Host.UI.Inject(PointerEventKind.Down, 0, at);
        fx.Host.UI.Inject(PointerEventKind.Up, 0, at);
        fx.StepFrames(1);
    }

    [Fact]
    public void A_restart_after_a_taken_gift_offers_none_and_one_before_the_answer_offers_it_again()
    {
        var store = ReturningAt(2);
        Boot(store);
        Open(GiftType.BagUpgrade);
        fx.Dispose(); // killed with the gift open and unanswered
        Boot(store);
        // Opening the panel must not use up the offer. The default of -1 tells a missing key from
        // a stored 0.
        Assert.Equal(1, store.GetInt(LevelSaveKeys.RewardAvailable, -1));
        Assert.True(fx.Manager.giftAvailable);
        Open(GiftType.BagUpgrade);
        Gift.OnNoThanksButton();
        // Only one frame passes before the kill, so the granted level and the used-up offer must
        // both be saved with the answer, not once the panel has closed.
        fx.StepFrames(1);
        fx.Dispose(); // killed in the frame after the answer
        Assert.Equal(1, store.GetInt(EconomyValues.BagLevel, -1));
        Boot(store);
        Assert.False(fx.Manager.giftAvailable);
        Assert.Equal(1, BagManager.Instance.CurrentLevel);
    }

    [Fact]
    public void Two_refusals_on_the_tutorial_exit_end_the_level_once()
    {
        // The store has no tutorial key, so this boot starts inside the tutorial, where refusing
        // the gift also ends the level.
        var store = GameFixture.StoreWith((CampValues.CampLevel, 1));
        Boot(store);
        Assert.False(TutorialManager.TutorialComplete);
        UIManager.Instance.ShowUI(EndLevelGiftUI.PanelName);
        Gift.currGift = GiftType.BagUpgrade;
        Gift.UpdateUI();
        // Three answers follow each other with no frame between them, so the first has to settle
        // the gift at once for the other two to be ignored.
        Gift.OnNoThanksButton();
        Gift.CloseUI();
        Gift.OnNoThanksButton();
        fx.StepUntilNextLevelLoaded(600);
        // Leaves time for a wrongly repeated level end, which would show as a level number above 2
        // or a second completion event.
        fx.StepFrames(30);
        Assert.Equal(2, PersistentDataFarm.CurrentLevel);
        Assert.Single(fx.Design("Levels:1:Completed"));
        Assert.Single(fx.Design("BagUpgradeLevel"));
        Assert.Equal(1, BagManager.Instance.CurrentLevel);
        Assert.True(TutorialManager.TutorialComplete);
        fx.AssertNoErrors();
    }

    [Fact]
    public void The_first_pets_gift_in_the_tutorial_leaves_the_tutorial_and_the_level_as_they_were_and_comes_only_once()
    {
        var store = GameFixture.StoreWith((CampValues.CampLevel, 2));
        Boot(store);
        TutorialManager.Instance.SetTutorialPhase(TutorialManager.TutorialPhase.UpgradeHouse);
        // Raising the house from 2 to 3 is what brings up the first pet's gift here; no 90 %
        // signal is raised.
        CampManager.Instance.CurrentLevel = 3;
        fx.StepFrames(1);
        Assert.True(Gift.IsShown);
        Assert.Equal(GiftType.Pet, Gift.currGift);
        Assert.Equal(Rabbit, PetManager.Instance.SelectedPet);
        Gift.OnNoThanksButton();
        fx.StepFrames(120);
        // Unlike the bag gift refused on the tutorial exit, this refusal must leave the phase and
        // the level number alone, even after 120 frames.
        Assert.False(TutorialManager.TutorialComplete);
        Assert.Equal(TutorialManager.TutorialPhase.UpgradeHouse, TutorialManager.Instance.CurrentTutorialPhase);
        Assert.Equal(1, PersistentDataFarm.CurrentLevel);
        Assert.Empty(fx.Design("Levels:1:Completed"));
        Assert.Equal(1, PetManager.Instance.Find(Rabbit)!.CurrentLevel);

        // The tutorial's end sets the house one lower and back: no second first pet.
        CampManager.Instance.CurrentLevel = 2;
        CampManager.Instance.CurrentLevel = 3;
        TutorialManager.Instance.SetTutorialPhase(TutorialManager.TutorialPhase.Finish);
        fx.StepFrames(5);
        Assert.False(Gift.IsShown);
        Assert.Equal(1, PetManager.Instance.Find(Rabbit)!.CurrentLevel);
        fx.AssertNoErrors();
    }

    [Fact]
    public void A_house_gift_taken_with_the_video_at_level_two_grants_the_house_twice_then_offers_the_first_pet()
    {
        Boot(ReturningAt(2, campLevel: 2));
        Open(GiftType.HouseUpgrade);
        Gift.OnRewardButton();
        fx.StepFrames(2);
        // The video takes the house from 2 to 4, past the level 3 that brings the first pet. The
        // pet stays at 0 because its own gift has not been answered yet.
        Assert.Equal(4, CampManager.Instance.CurrentLevel);
        Assert.Equal(0, PetManager.Instance.Find(Rabbit)!.CurrentLevel);
        fx.StepFrames(60);
        Assert.True(Gift.IsShown);
        Assert.Equal(GiftType.Pet, Gift.currGift);
        // The 90 % gift was used up by the house; the pet's own gift leaves that as it is.
        Assert.Equal(0, fx.Prefs.GetInt(LevelSaveKeys.RewardAvailable, -1));
        Gift.OnRewardButton();
        fx.StepFrames(2);
        // The pet's gift follows the same rule: the video gives two pet levels, and the house
        // stays at 4.
        Assert.Equal(2, PetManager.Instance.Find(Rabbit)!.CurrentLevel);
        Assert.Equal(4, CampManager.Instance.CurrentLevel);
        fx.AssertNoErrors();
    }

    [Fact]
    public void The_first_pets_gift_unanswered_at_a_kill_is_offered_again_at_the_next_start()
    {
        var store = ReturningAt(2, campLevel: 2);
        Boot(store);
        CampManager.Instance.CurrentLevel = 3;
        fx.StepFrames(1);
        Assert.True(Gift.IsShown);
        fx.Dispose();
        Boot(store);
        // Nothing is raised or changed after this boot, so the open gift can only come from what
        // was saved before the kill.
        Assert.True(Gift.IsShown);
        Assert.Equal(GiftType.Pet, Gift.currGift);
        Gift.OnNoThanksButton();
        // One frame is again all that the answer gets: the pet's level must be saved by then, or
        // the third start would offer the gift once more.
        fx.StepFrames(1);
        fx.Dispose();
        Boot(store);
        Assert.False(Gift.IsShown);
        Assert.Equal(1, PetManager.Instance.Find(Rabbit)!.CurrentLevel);
    }
}
