/*
 * Plays the pets through the real main scene: each scene test fills an in-memory preference store,
 * boots the game over it, acts through injected pointer events or direct manager calls, then
 * checks saved level, coins, tool damage and the pet in the scene. The store must be filled before
 * Boot, because the game reads its starting state from it. Input takes effect when frames are
 * stepped, so most actions are followed by a step. The shortcuts for shop, detail view, coins and
 * tool look up the running game on every use and therefore need a booted one. Dispose ends that
 * game and clears the static internet flag.
 */
using System.Numerics;
using Reapwell.Engine;
using Reapwell.Engine.Animation;
using Reapwell.Engine.Persistence;
using Reapwell.Engine.UI;
using Reapwell.Game.Ads;
using Reapwell.Game.Economy;
using Reapwell.Game.Infra;
using Reapwell.Game.Levels;
using Reapwell.Game.Player;
using Reapwell.Game.Tests.TestSupport;
using Reapwell.Game.Tutorial;
using Reapwell.Game.Upgrades;
using Reapwell.Game.Workers;

namespace Reapwell.Game.Tests.Workers;

/// <summary>The pets in the real main scene: bought in the shop, following the farmer, and their bonus on the tool.</summary>
public sealed class PetTests : IDisposable
{
    private const string Rabbit = "PetRabbit0";
    private GameFixture fx = null!;

    /// <summary>
    /// Starts past the tutorial on level 2, with the given coins and rabbit level. The cat gets no
    /// level here, so it stays locked unless a test adds its key. The selected id is set separately
    /// because it is a string, while the other entries are numbers.
    /// </summary>
    private static MemoryPreferenceStore Store(int coins, int rabbitLevel, string selected = Rabbit)
    {
        var store = GameFixture.StoreWith((TutorialManager.TutorialCompleteKey, 1), (EconomyValues.Coin, coins), (Pet.LevelKey(Rabbit), rabbitLevel),
            (LevelValues.CurrentLevel, 2));
        store.SetString(PetManager.SelectedPetKey, selected);
        return store;
    }

    /// <summary>
    /// The internet flag is static and would outlive the fixture, which is why Dispose sets it
    /// back. Two frames run before a test looks at the scene.
    /// </summary>
    private void Boot(IPreferenceStore store)
    {
        fx = GameFixture.Boot(store);
        QDAdsManager.isInternetReady = true;
        fx.StepFrames(2);
    }

    /// <summary>
    /// The fixture is still null when a test never boots a game, as in the price theory, hence the
    /// null check.
    /// </summary>
    public void Dispose()
    {
        QDAdsManager.isInternetReady = false;
        fx?.Dispose();
    }

    /// <summary>
    /// Passing true also finds inactive objects, so the shop can be reached while it is closed.
    /// Looking it up on each use keeps a reference from one boot from leaking into the next.
    /// </summary>
    private static UpgradePetUI Shop => EngineObject.FindAnyObjectOfType<UpgradePetUI>(true)!;

    private static PetUpgradeUI Detail => Shop.PetUpgrade!;

    private static int Coins => CurrencyManager.Instance.Coins;

    private static Weapon FarmersTool => GameObject.FindWithTag("Player")!.GetComponentInChildren<Weapon>(true)!;

    /// <summary>
    /// Inject takes screen positions, so the centre of the button's rectangle is converted from
    /// canvas space first. Down and up land on the same point, which makes a press and not a drag.
    /// With step false no frame runs, so the next click arrives before the game has moved on; the
    /// tests build a double tap that way.
    /// </summary>
    private void Click(Button? button, bool step = true)
    {
        Assert.NotNull(button);
        var rect = button.GetComponent<UIRect>()!;
        var at = RectUtility.CanvasToScreenPoint(rect.Canvas!, rect.DisplayRect.Center);
        fx.Host.UI.Inject(PointerEventKind.Down, 0, at);
        fx.Host.UI.Inject(PointerEventKind.Up, 0, at);
        if (step)
            fx.StepFrames(1);
    }

    /// <summary>
    /// Goes the player's way: show the panel, let a frame pass, press the pet's tile. It works only
    /// for an unlocked pet, and Single throws if no tile, or more than one, carries the id.
    /// </summary>
    private void OpenPet(string id)
    {
        UIManager.Instance.ShowUI(UpgradePetUI.PanelName);
        fx.StepFrames(1);
        Assert.True(Shop.IsShown);
        // Also after a second show request while it is open (the video test opens it twice).
        Assert.True(Shop.scrollRect!.Enabled);
        // Child 0 of a tile is its unlocked face with the button, child 1 the locked face; the
        // locked-pet test checks that only one of them is active.
        var tile = Shop.GetComponentsInChildren<ShowPetUpgradeButton>(true).Single(t => t.pet!.Id == id);
        Click(tile.Transform.GetChild(0).GetComponent<Button>());
        Assert.True(Detail.GameObject.ActiveSelf);
        Assert.Equal(id, Detail.pet!.Id);
    }

    /// <summary>
    /// The price table is indexed by the level being left, so going from 1 to 2 costs entry 1.
    /// Leaving level 0 is expected to cost nothing whatever the table holds there. The top level is
    /// looked up too, so the table needs an entry for it.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(4)]
    [InlineData(PetManager.MaxLevel)]
    public void A_pet_level_costs_the_shipped_price_of_the_level_it_leaves(int level)
    {
        Reapwell.Content.EconomyData.Install();
        var listed = Reapwell.Content.EconomyData.Get().PetPrices;
        Assert.Equal(level == 0 ? 0 : listed[level], PetManager.GetUpgradePriceByLevel(level));
    }

    /// <summary>The shipped price of leaving pet level <paramref name="level"/>.</summary>
    private static int Price(int level)
    {
        // Tests call this before Boot to work out their starting coins, so the economy data is
        // installed here and not left to the game.
        Reapwell.Content.EconomyData.Install();
        return PetManager.GetUpgradePriceByLevel(level);
    }

    /// <summary>
    /// Runs two games over one store. The second knows only what the first one saved, so the damage
    /// of 12 and the coins seen there prove that the purchase was persisted.
    /// </summary>
    [Fact]
    public void Buying_with_coins_pays_once_for_a_double_tap_saves_the_level_and_raises_the_tools_damage_at_once_and_after_a_restart()
    {
        // Enough for level 1 → 2 but not also 2 → 3.
        var left = Price(2) - 1;
        // The rabbit costs Price(1) now, which leaves Price(2) - 1: exactly one coin short of the
        // next level. That single coin is what later switches the button on and off.
        var store = Store(coins: Price(1) + left, rabbitLevel: 1);
        Boot(store);
        // The rabbit gives 10 % a level: the level-0 tool's 10 becomes 11.
        Assert.Equal(11f, FarmersTool.damage, 3);
        OpenPet(Rabbit);

        // No frame runs between the two taps, so both reach the view together; the checks below
        // expect one level, one payment and one analytics event.
        Click(Detail.cashButton, step: false);
        Click(Detail.cashButton);
        Assert.Equal(left, Coins);
        // The default of -1 tells a key that was never written from a stored 0.
        Assert.Equal(2, store.GetInt(Pet.LevelKey(Rabbit), -1));
        Assert.Equal(left, store.GetInt(EconomyValues.Coin, -1));
        Assert.Single(fx.Design("PetLevel_" + Rabbit));
        // The upgrade's sound, and the rabbit's voice when its view opened and again at its new level.
        Assert.Equal(1, fx.Host.Audio.PlayCounts.GetValueOrDefault(AudioClipPath.house_upgrade));
        Assert.Equal(2, fx.Host.Audio.PlayCounts.GetValueOrDefault(AudioClipPath.rabbit_sound));
        // The level bought reaches the tool without a new selection or a tool upgrade.
        Assert.Equal(12f, FarmersTool.damage, 3);
        // Some languages put a space or a no-break space before the percent sign; both are removed
        // so that the check is on the number alone.
        Assert.Equal("20%", Detail.bonusPercentText!.Text.Replace(" ", "", StringComparison.Ordinal).Replace("\u00a0", "", StringComparison.Ordinal));
        // Level 3's price is now asked and what is left cannot pay it, until one more coin arrives while the view is open.
        Assert.False(Detail.cashButton!.Interactable);
        CurrencyManager.Instance.AddCoin(1);
        Assert.True(Detail.cashButton.Interactable);
        // Takes the extra coin back, so the balance is again the amount expected after the
        // restart.
        CurrencyManager.Instance.AddCoin(-1);
        fx.AssertNoErrors();
        // The first game has to end before the second boots, since a process has one current game.
        fx.Dispose();

        fx = GameFixture.Boot(store);
        fx.StepFrames(2);
        Assert.Equal(12f, FarmersTool.damage, 3);
        Assert.Equal(left, Coins);
        fx.AssertNoErrors();
    }

    [Fact]
    public void A_gifted_level_reaches_the_tool_without_respawning_the_pet()
    {
        Boot(Store(coins: 0, rabbitLevel: 1));
        var pets = PetManager.Instance;
        var instance = pets.petInstance;
        Assert.NotNull(instance);
        // Sets the level on the template and goes through no shop. The tool must follow from 11 to
        // 13, that is 10 plus three times 10 %, while the pet in the scene stays the same object.
        pets.SelectedPetTemplate!.CurrentLevel = 3;
        Assert.Equal(13f, FarmersTool.damage, 3);
        Assert.Same(instance, pets.petInstance);
        fx.AssertNoErrors();
    }

    [Fact]
    public void A_video_pays_one_level_and_one_that_does_not_pay_blocks_the_coin_button_until_the_view_opens_again()
    {
        // Holds Price(2) plus 100, so the coin purchase from level 2 at the end can be paid. A
        // refusal before that is therefore not for lack of coins.
        var start = Price(2) + 100;
        Boot(Store(coins: start, rabbitLevel: 1));
        OpenPet(Rabbit);
        Click(Detail.videoRewardButton, step: false);
        Click(Detail.videoRewardButton);
        // Gives the video a few frames to finish and pay. Two taps must still bring the level from
        // 1 to 2 and not to 3.
        fx.StepFrames(3);
        Assert.Equal(2, PetManager.Instance.SelectedPetTemplate!.CurrentLevel);
        Assert.Equal(start, Coins);
        Assert.True(Detail.clickedRV);

        // From here a requested video does not pay. The view's methods are called directly, so the
        // result does not depend on whether a button can be pressed.
        fx.Channel.AdsReady = false;
        Detail.RVUpgrade();
        fx.StepFrames(3);
        Detail.CashUpgrade();
        Assert.Equal(2, PetManager.Instance.SelectedPetTemplate!.CurrentLevel);
        Assert.Equal(start, Coins);

        // Leaving the detail view and opening it again lifts the block; the same purchase then
        // goes through at the price of leaving level 2.
        Shop.BackToSelection();
        OpenPet(Rabbit);
        Click(Detail.cashButton);
        Assert.Equal(3, PetManager.Instance.SelectedPetTemplate!.CurrentLevel);
        Assert.Equal(start - Price(2), Coins);
        fx.Channel.AdsReady = true;
    }

    [Fact]
    public void A_locked_pet_cannot_be_opened_and_at_the_top_level_the_view_shows_max_without_buttons()
    {
        var store = Store(coins: 5000, rabbitLevel: 5);
        Boot(store);
        UIManager.Instance.ShowUI(UpgradePetUI.PanelName);
        fx.StepFrames(1);
        // The store holds no level for the cat, which makes it the locked one.
        var cat = Shop.GetComponentsInChildren<ShowPetUpgradeButton>(true).Single(t => t.pet!.Id == "PetCat0");
        Assert.False(cat.Transform.GetChild(0).GameObject.ActiveSelf);
        Assert.True(cat.Transform.GetChild(1).GameObject.ActiveSelf);
        // The search includes inactive children, so the locked face has no button at all, not
        // merely a hidden one.
        Assert.Null(cat.Transform.GetChild(1).GetComponentInChildren<Button>(true));

        OpenPet(Rabbit);
        Assert.False(Detail.cashButton!.GameObject.ActiveSelf);
        Assert.False(Detail.videoRewardButton!.GameObject.ActiveSelf);
        Assert.True(Detail.maxText!.ActiveSelf);
        Assert.Equal(Engine.Localization.Localization.GetTranslation("max"), Detail.priceText!.Text);
        // Calls the purchase past the hidden button: at level 5 it must change neither the level
        // nor the 5000 coins.
        Detail.CashUpgrade();
        Assert.Equal(5, store.GetInt(Pet.LevelKey(Rabbit), -1));
        Assert.Equal(5000, Coins);
    }

    [Fact]
    public void The_selected_pet_runs_after_the_farmer_and_stops_at_his_heels()
    {
        Boot(Store(coins: 0, rabbitLevel: 1));
        var pet = PetManager.Instance.petInstance!;
        var farmer = GameObject.FindWithTag("Player")!.Transform;
        Assert.True(Vector3.Distance(pet.Transform.Position, farmer.Position) <= pet.minDistance + 0.01f);

        // Five units along +Z is beyond the following distance but short of the far jump tested
        // below, so the pet has to run.
        farmer.Position += new Vector3(0, 0, 5);
        fx.StepFrames(10);
        Assert.True(pet.GetComponent<Animator>()!.GetBool(Pet.IsRunningParameter));
        fx.StepSeconds(2f);
        var d = Vector3.Distance(pet.Transform.Position, farmer.Position);
        // The pet stops once it is inside minDistance. Its last step may carry it a little further
        // in, so 0.2 is allowed on the near side and only rounding on the far side.
        Assert.InRange(d, pet.minDistance - 0.2f, pet.minDistance + 0.01f);
        Assert.False(pet.GetComponent<Animator>()!.GetBool(Pet.IsRunningParameter));
        // It faces the way it ran.
        Assert.True(pet.Transform.Forward.Z > 0.9f, $"facing {pet.Transform.Forward}");

        // Far away, it is put back beside him at once.
        farmer.Position += new Vector3(30, 0, 0);
        // A single frame is too short to run 30 units, so ending up within 3 shows that the pet
        // was moved and did not run.
        fx.StepFrames(1);
        Assert.True(Vector3.Distance(pet.Transform.Position, farmer.Position) < 3f);
        fx.AssertNoErrors();
    }

    [Fact]
    public void Opening_another_pet_selects_it_and_puts_it_in_the_scene_and_a_new_level_spawns_it_again()
    {
        var store = Store(coins: 0, rabbitLevel: 1);
        // Level 2 unlocks the cat, so its tile can be pressed, while the rabbit is still the
        // stored selection at boot.
        store.SetInt(Pet.LevelKey("PetCat0"), 2);
        Boot(store);
        OpenPet("PetCat0");
        Assert.Equal("PetCat0", store.GetString(PetManager.SelectedPetKey, ""));
        Assert.Equal("PetCat0", PetManager.Instance.petInstance!.Id);
        // Only one pet may be in the scene: the rabbit has to go when the cat comes.
        Assert.Single(EngineObject.FindObjectsOfType<Pet>());
        // The cat raises the idle income, not the tool.
        Assert.Equal(10f, FarmersTool.damage, 3);
        // Two cat levels at 10 % each give 0.2, and the tool is back at its plain 10 without the
        // rabbit's bonus.
        Assert.Equal(0.2f, fx.Hooks.SelectedPetIdleIncomeMod(), 3);

        // Kept to show that the next level builds a new pet object, while the selection, and so
        // the id, carries over.
        var before = PetManager.Instance.petInstance;
        Engine.Messaging.Signals.Raise(LevelSignals.OnLevelComplete);
        fx.StepUntilNextLevelLoaded();
        Assert.NotSame(before, PetManager.Instance.petInstance);
        Assert.Equal("PetCat0", PetManager.Instance.petInstance!.Id);
        fx.AssertNoErrors();
    }

    [Fact]
    public void A_stored_pet_id_no_template_has_is_skipped_with_a_log_line_and_the_rest_loads()
    {
        // The rabbit has level 3 but is not selected. Its level must load, yet the damage stays 10
        // and does not become 13, because an unknown selection gives no bonus.
        var store = Store(coins: 77, rabbitLevel: 3, selected: "PetDragon9");
        Boot(store);
        Assert.True(fx.Logged(LogLevel.Warning, "PetDragon9"));
        Assert.Null(PetManager.Instance.petInstance);
        Assert.Equal(0f, fx.Hooks.SelectedPetDamageMod());
        Assert.Equal(10f, FarmersTool.damage, 3);
        Assert.Equal(77, Coins);
        Assert.Equal(3, PetManager.Instance.Find(Rabbit)!.CurrentLevel);
        fx.AssertNoErrors();
    }

    [Fact]
    public void A_stored_pet_level_out_of_range_is_set_right_with_a_log_line()
    {
        // 42 is brought down to the top level 5 both in memory and in the store, and the log line
        // names the key. The tool then gets 50 %: 10 becomes 15.
        var store = Store(coins: 0, rabbitLevel: 42);
        Boot(store);
        Assert.Equal(5, PetManager.Instance.Find(Rabbit)!.CurrentLevel);
        Assert.Equal(5, store.GetInt(Pet.LevelKey(Rabbit), -1));
        Assert.True(fx.Logged(LogLevel.Warning, Pet.LevelKey(Rabbit)));
        Assert.Equal(15f, FarmersTool.damage, 3);
    }
    /// <summary>
    /// The sizes run from a tall 3:4 window to one more than twice as wide as high, and each
    /// language meets a narrow and a wide shape.
    /// </summary>
    [Theory]
    [InlineData(1024, 768, "en")]
    [InlineData(1280, 720, "zh")]
    [InlineData(2560, 1080, "en")]
    [InlineData(540, 720, "zh")]
    public void The_pet_detail_view_fits_the_window_in_both_languages(int width, int height, string language)
    {
        Boot(Store(coins: 100, rabbitLevel: 2));
        Engine.Localization.Localization.CurrentLanguage = language;
        fx.Host.SetScreenSize(width, height);
        OpenPet(Rabbit);
        fx.StepSeconds(1f);
        // Problems are gathered over all canvases and reported together, so one failing run shows
        // everything that sticks out.
        var problems = new List<string>();
        foreach (var canvas in fx.Host.RenderWorld.Canvases)
            Content.PanelLayoutTests.CollectOutside(canvas, "the pet view", problems);
        Assert.True(problems.Count == 0, string.Join("\n", problems.Distinct()));
        Assert.Equal(Engine.Localization.Localization.GetTranslation("pet_" + Rabbit), Detail.petName!.Text);
        // The other language, chosen while the view is open, relabels it.
        Engine.Localization.Localization.CurrentLanguage = language == "en" ? "zh" : "en";
        Assert.Equal(Engine.Localization.Localization.GetTranslation("pet_" + Rabbit), Detail.petName.Text);
        // 0.1 is the gain of one level, not the total: the rabbit is at level 2 and has 20 %, but
        // the description names the 10 % step, written in the newly chosen language.
        Assert.Contains(Engine.Localization.Localization.FormatP0(0.1f), Detail.upgradeDescriptionText!.Text, StringComparison.Ordinal);
    }
    [Fact]
    public void The_first_pet_is_given_once_unlocked_and_selected_and_runs_beside_the_farmer()
    {
        // No pet level and no selection are stored, so the game starts without a pet and the gift
        // has to unlock, select and spawn it.
        var store = GameFixture.StoreWith((TutorialManager.TutorialCompleteKey, 1));
        Boot(store);
        Assert.Null(PetManager.Instance.petInstance);
        Assert.True(PetManager.Instance.GiveFirstPet());
        Assert.Equal(1, store.GetInt(Pet.LevelKey(Rabbit), -1));
        Assert.Equal(Rabbit, PetManager.Instance.petInstance!.Id);
        Assert.Equal(11f, FarmersTool.damage, 3);
        // Asked again for the same house level: nothing more.
        Assert.False(PetManager.Instance.GiveFirstPet());
        Assert.Equal(1, store.GetInt(Pet.LevelKey(Rabbit), -1));
        fx.AssertNoErrors();
    }
    [Fact]
    public void The_third_house_level_gives_the_first_pet_and_its_idle_bonus_reaches_the_house()
    {
        // House level 2 with 500 coins is one purchase away from level 3, the level that brings
        // the gift.
        var store = GameFixture.StoreWith((TutorialManager.TutorialCompleteKey, 1), (EconomyValues.Coin, 500), (CampValues.CampLevel, 2),
            (LevelValues.CurrentLevel, 2));
        Boot(store);
        UIManager.Instance.ShowUI(UpgradeHouseUI.PanelName);
        fx.StepFrames(1);
        var house = EngineObject.FindAnyObjectOfType<UpgradeHouseUI>()!;
        Click(house.buttons[0]);
        Assert.Equal(3, CampManager.Instance.CurrentLevel);
        // The gift panel takes over with the first pet, already at the farmer's heels; "no thanks" unlocks it.
        var gift = EndLevelGiftUI.Find()!;
        Assert.True(gift.IsShown);
        Assert.False(house.IsShown);
        Assert.Equal(EndLevelGiftUI.EndLevelGiftType.Pet, gift.currGift);
        Assert.Equal(Rabbit, PetManager.Instance.petInstance!.Id);
        // Waits just past the panel's own delay before pressing "no thanks".
        fx.StepSeconds(gift.noThanksDelay + 0.1f);
        Click(gift.noThanksButton);
        Assert.Equal(1, store.GetInt(Pet.LevelKey(Rabbit), -1));
        Assert.Equal(Rabbit, PetManager.Instance.petInstance!.Id);
        Assert.Equal(11f, FarmersTool.damage, 3);

        // The cat, selected, raises what the house pays for the time away.
        PetManager.Instance.Find("PetCat0")!.CurrentLevel = 2;
        PetManager.Instance.SelectedPet = "PetCat0";
        Assert.Equal(0.2f, fx.Hooks.SelectedPetIdleIncomeMod(), 3);
        fx.AssertNoErrors();
    }

    /// <summary>A drag across the card from <paramref name="from"/> by <paramref name="by"/> pixels in <paramref name="frames"/> frames.</summary>
    private void Drag(Vector2 from, Vector2 by, int frames)
    {
        // A frame passes before each move, so the frame count sets the speed: 220 pixels in 6
        // frames is about 37 a frame, in 60 frames under 4. The last move already reaches the end
        // point, where the press is released.
        fx.Host.UI.Inject(PointerEventKind.Down, 0, from);
        for (var i = 1; i <= frames; i++)
        {
            fx.StepFrames(1);
            fx.Host.UI.Inject(PointerEventKind.Move, 0, from + by * i / frames);
        }
        fx.Host.UI.Inject(PointerEventKind.Up, 0, from + by);
        fx.StepFrames(1);
    }

    [Fact]
    public void A_flick_across_the_open_pet_turns_to_the_next_or_previous_unlocked_pet_and_a_slow_drag_does_not()
    {
        var store = Store(0, 1);
        store.SetInt(Pet.LevelKey("PetCat0"), 2);
        Boot(store);
        OpenPet(Rabbit);
        var tiles = Shop.GetComponentsInChildren<ShowPetUpgradeButton>(true);
        var unlocked = tiles.Where(t => t.pet!.CurrentLevel > 0).Select(t => t.pet!.Id).ToList();
        Assert.Equal(2, unlocked.Count);
        // With exactly two pets unlocked, a flick either way must lead to the other one, so each
        // flick below also tests going round the end of the list.
        var other = unlocked.Single(id => id != Rabbit);
        // On the pet's picture, which lets presses through to the card behind it.
        var rect = Detail.petImage!.GetComponent<UIRect>()!;
        var at = RectUtility.CanvasToScreenPoint(rect.Canvas!, rect.DisplayRect.Center);

        // The 10 pixels of vertical drift check that a slightly slanted flick still counts as
        // sideways.
        Drag(at, new Vector2(-220, 10), 6);
        Assert.Equal(other, Detail.pet!.Id);
        // The same flick again goes round past the locked ones, back to the first.
        Drag(at, new Vector2(-220, 0), 6);
        Assert.Equal(Rabbit, Detail.pet!.Id);
        Drag(at, new Vector2(220, 0), 6);
        Assert.Equal(other, Detail.pet!.Id);

        // A second for the same distance is a drag, not a flick; an up-and-down flick neither.
        Drag(at, new Vector2(-220, 0), 60);
        Drag(at, new Vector2(0, -220), 6);
        Assert.Equal(other, Detail.pet!.Id);
        Assert.True(Detail.GameObject.ActiveSelf);
        fx.AssertNoErrors();
    }
}
