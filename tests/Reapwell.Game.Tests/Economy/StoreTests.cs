using System.Numerics;
using Reapwell.Engine;
using Reapwell.Engine.Messaging;
using Reapwell.Engine.Persistence;
using Reapwell.Engine.Physics;
using Reapwell.Game.Core;
using Reapwell.Game.Crops;
using Reapwell.Game.Economy;
using Reapwell.Game.Tests.TestSupport;
using Reapwell.Game.Tutorial;
using Reapwell.Game.Workers;

namespace Reapwell.Game.Tests.Economy;

public class StoreTests
{
    private static readonly Vector3 Outside = new(0, 0, 20);

    private sealed class Yard
    {
        public required CropsManager Crops;
        public required CurrencyManager Currency;
        public required Store Store;
        public required GameObject Farmer;

        public CropDefinition Def(string id) => Crops.cropDefinitions[id];

        public void WalkIn() => Farmer.Transform.Position = Vector3.Zero;

        public void WalkOut() => Farmer.Transform.Position = Outside;
    }

    /// <summary>A store trigger at the origin, a farmer volume out of it, and the managers a sale calls.</summary>
    private static Yard BuildYard(GameFixture fx)
    {
        SaveData.SetBool(TutorialManager.TutorialCompleteKey, true);
        var crops = new GameObject("CropsManager").AddComponent<CropsManager>();
        crops.cropDefs = new[]
        {
            new CropDefinition { id = "wheat", templateName = "wheat", dropQuantity = 1 },
            new CropDefinition { id = "corn", templateName = "corn", dropQuantity = 2 },
        };
        // The catalogue is read at wake-up; the test's definitions are set after it.
        foreach (var d in crops.cropDefs)
            crops.cropDefinitions[d.id] = d;
        var currency = new GameObject("CurrencyManager").AddComponent<CurrencyManager>();
        new GameObject("BagManager").AddComponent<BagManager>();

        var trigger = new GameObject("Store");
        var box = trigger.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(3, 2, 3);
        var store = trigger.AddComponent<Store>();

        var farmer = new GameObject("Farmer") { Tag = "Player" };
        farmer.AddComponent<SphereCollider>().Radius = 0.4f;
        farmer.AddComponent<Rigidbody>().IsKinematic = true;
        farmer.Transform.Position = Outside;
        fx.StepFrames(2);
        return new Yard { Crops = crops, Currency = currency, Store = store, Farmer = farmer };
    }

    private static void Collect(Yard yard, string id, int difficulty, int units)
    {
        yard.Crops.AddCropProperty(id, difficulty, 0);
        yard.Def(id).AddQuantity(units, difficulty);
    }

    [Theory]
    [InlineData(0, 150, 3, 50)]
    [InlineData(2, 61, 2, 31)]
    [InlineData(1, 1, 1, 1)]
    public void Sale_pays_difficulty_plus_one_per_unit_over_about_sixty_frames(int difficulty, int units, int perFrame, int frames)
    {
        using var fx = GameFixture.Bare();
        var yard = BuildYard(fx);
        Collect(yard, "wheat", difficulty, units);
        var coinSets = new List<int>();
        SharedValues.Register(EconomyValues.Coin, coinSets.Add);

        yard.WalkIn();
        var taken = fx.StepUntil(() => yard.Crops.totalCropCount == 0, 200, "the bag to empty");

        Assert.Equal(units * (difficulty + 1), yard.Currency.Coins);
        Assert.Equal(units * (difficulty + 1), fx.Prefs.GetInt(EconomyValues.Coin, -1));
        Assert.InRange(taken, frames, frames + 1);
        // Paid unit by unit, so the counter counts up during the sale.
        Assert.Equal(units, coinSets.Count);
        Assert.Equal(perFrame * (difficulty + 1), coinSets[perFrame - 1]);
        Assert.All(SaveData.GetAllCropData(), r => Assert.Equal(0, r.quantity));
        fx.AssertNoErrors();
    }

    [Fact]
    public void Walking_through_the_barn_sells_the_whole_bag_and_every_stored_frame_adds_up()
    {
        using var folder = new TempFolder();
        using var fx = GameFixture.Bare(FilePreferenceStore.Open(folder.Path, _ => { }));
        var yard = BuildYard(fx);
        Collect(yard, "wheat", 0, 100);
        Collect(yard, "corn", 2, 80);
        const int collectedValue = 100 * 1 + 80 * 3;

        // What a kill at this frame would leave: the stored coins plus the stored bag's worth.
        int StoredWorth()
        {
            var disk = FilePreferenceStore.Open(folder.Path, _ => { });
            var doc = Json.FromJson<SaveData.CropDataArray>(disk.GetString(SaveData.cropSaveDataKey, "{}"))!;
            return disk.GetInt(EconomyValues.Coin, 0) + doc.cropData.Sum(r => r.quantity * (r.difficultyLevel + 1));
        }

        yard.WalkIn();
        fx.StepFrames(10);
        yard.WalkOut();
        fx.StepFrames(2);
        Assert.True(yard.Store.Selling, "the sale stopped when the farmer walked out");
        var frames = 0;
        while (yard.Store.Selling && frames++ < 200)
        {
            fx.StepFrames(1);
            Assert.Equal(collectedValue, StoredWorth());
        }

        Assert.Equal(0, yard.Crops.totalCropCount);
        Assert.Equal(collectedValue, yard.Currency.Coins);
        Assert.Equal(180, yard.Store.UnitsSold);
        Assert.Equal(collectedValue, yard.Store.CoinsPaid);
        Assert.All(SaveData.GetAllCropData(), r => Assert.Equal(0, r.quantity));
        fx.AssertNoErrors();
    }

    [Fact]
    public void Walking_in_again_restarts_the_sale_over_what_is_left()
    {
        using var fx = GameFixture.Bare();
        var yard = BuildYard(fx);
        Collect(yard, "wheat", 0, 600); // ten a frame

        yard.WalkIn();
        fx.StepFrames(20);
        yard.WalkOut();
        fx.StepFrames(10);
        var left = yard.Crops.totalCropCount;
        Assert.InRange(left, 250, 350); // ten frames more went on outside
        yard.WalkIn();
        fx.StepFrames(2);
        var before = yard.Crops.totalCropCount;
        fx.StepFrames(1);
        // A fresh sale: its pace comes from what was left when the farmer came back.
        var perFrame = before - yard.Crops.totalCropCount;
        Assert.InRange(perFrame, 1, 9);
        fx.StepUntil(() => !yard.Store.Selling, 200, "the sale to end");

        Assert.Equal(0, yard.Crops.totalCropCount);
        Assert.Equal(600, yard.Currency.Coins);
        Assert.Equal(600, yard.Store.UnitsSold);
    }

    [Fact]
    public void Store_keeps_shut_early_in_the_tutorial_and_waits_for_a_kind_it_knows()
    {
        using var fx = GameFixture.Bare();
        var yard = BuildYard(fx);
        SaveData.SetBool(TutorialManager.TutorialCompleteKey, false);
        var tutorial = Reapwell.Game.Tutorial.TutorialManager.Instance;
        tutorial.CurrentTutorialPhase = Reapwell.Game.Tutorial.TutorialManager.TutorialPhase.HarvestUntilFirstUpgrade;
        Collect(yard, "wheat", 0, 10);
        // A kind the catalogue lost cannot be lowered, so it must stay put rather than pay without end.
        yard.Crops.AddCropProperty("oldkind", 0, 5);
        yard.Crops.totalCropCount += 5;
        var sells = fx.CountSignal(EconomySignals.FarmerSellCrops);

        yard.WalkIn();
        fx.StepFrames(20);
        Assert.Equal(0, sells());
        Assert.Equal(0, yard.Currency.Coins);

        yard.WalkOut();
        fx.StepFrames(2);
        tutorial.CurrentTutorialPhase = Reapwell.Game.Tutorial.TutorialManager.TutorialPhase.Sell;
        yard.WalkIn();
        fx.StepFrames(20);
        Assert.Equal(1, sells());
        Assert.Equal(10, yard.Currency.Coins);
        Assert.Equal(5, yard.Crops.totalCropCount);
    }

    [Fact]
    public void Deliveries_show_piles_and_the_payout_clears_them()
    {
        using var fx = GameFixture.Bare();
        var yard = BuildYard(fx);
        var container = new GameObject("Piles");
        for (var i = 0; i < 6; i++)
            new GameObject("Pile" + i, container.Transform).SetActive(false);
        yard.Store.bagsContainer = container.Transform;
        var order = new List<string>();
        Signals.Register(EconomySignals.FarmerSellCrops, (int _) => order.Add("farmer"));
        Signals.Register(EconomySignals.IdleFarmerSellCrops, (int v) => order.Add("idle " + v));

        for (var i = 0; i < 4; i++)
            Signals.Raise(WorkerSignals.IdleFarmerDroppedCrops, 25);
        Assert.Equal(4, Enumerable.Range(0, 6).Count(i => container.Transform.GetChild(i).GameObject.ActiveSelf));
        Assert.Equal(100, yard.Store.storedIdleFarmerCrops);

        yard.WalkIn(); // empty bag: only the payout
        fx.StepFrames(2);
        Assert.Equal(new[] { "idle 100" }, order);

        yard.WalkOut();
        fx.StepFrames(2);
        Collect(yard, "wheat", 0, 3);
        yard.WalkIn();
        fx.StepFrames(2);
        Assert.Equal(new[] { "idle 100", "farmer", "idle 100" }, order);

        Signals.Raise(WorkerSignals.IdleFarmerSoldCrops);
        Assert.Equal(0, yard.Store.storedIdleFarmerCrops);
        Assert.Equal(0, Enumerable.Range(0, 6).Count(i => container.Transform.GetChild(i).GameObject.ActiveSelf));
    }

    [Theory]
    [InlineData(100, -500, 0)]
    [InlineData(100, -100, 0)]
    [InlineData(100, -40, 60)]
    [InlineData(int.MaxValue - 5, 100, int.MaxValue)]
    public void Coins_never_go_below_zero_or_wrap(int start, int add, int expected)
    {
        using var fx = GameFixture.Bare(GameFixture.StoreWith((EconomyValues.Coin, start)));
        var currency = new GameObject("CurrencyManager").AddComponent<CurrencyManager>();
        currency.AddCoin(add);
        Assert.Equal(expected, currency.coinQuantity);
        Assert.Equal(expected, fx.Prefs.GetInt(EconomyValues.Coin, -1));
    }

    [Fact]
    public void A_saved_debt_loads_as_zero()
    {
        using var fx = GameFixture.Bare(GameFixture.StoreWith((EconomyValues.Coin, -30)));
        Assert.Equal(0, new GameObject("CurrencyManager").AddComponent<CurrencyManager>().Coins);
    }

    [Theory]
    [InlineData(100, 36)]
    [InlineData(1, 1)]
    [InlineData(0, 0)]
    public void Flying_coins_carry_a_tenth_of_what_is_left(int amount, int coins)
    {
        var fractions = CoinFlyFx.Fractions(amount);
        Assert.Equal(coins, fractions.Count);
        Assert.Equal(amount, fractions.Sum());
        if (amount == 100)
            Assert.Equal(new[] { 10, 9, 8, 7, 6, 6, 5, 4, 4, 4, 3, 3, 3, 2, 2, 2, 2, 2 }, fractions.Take(18));
    }

    [Fact]
    public void Coin_flight_pays_the_whole_sum_once_and_an_empty_one_finishes_at_once()
    {
        using var fx = GameFixture.Bare();
        var currency = new GameObject("CurrencyManager").AddComponent<CurrencyManager>();
        var template = new GameObject("Coin").AddComponent<Reapwell.Game.Infra.PoolableComponent>();
        template.GameObject.SetActive(false);
        var target = new GameObject("Target");
        target.Transform.Position = new Vector3(5, 5, 0);
        var finished = 0;
        var landed = 0;

        CoinFlyFx.ShowAmountPopup(template, null, Vector3.Zero, 0, target.Transform, 0.5f, 1, 1, false, () => finished++, null);
        fx.StepFrames(1);
        Assert.Equal(1, finished);

        CoinFlyFx.ShowAmountPopup(template, null, Vector3.Zero, 100, target.Transform, 0.5f, 1, 1, true, () => finished++, () => landed++);
        fx.StepSeconds(2);
        Assert.Equal(2, finished);
        Assert.Equal(36, landed);
        Assert.Equal(100, currency.Coins);
    }

    [Fact]
    public void Coin_label_shows_the_balance_in_its_format()
    {
        using var fx = GameFixture.Bare();
        var label = new GameObject("Coins").AddComponent<Reapwell.Engine.UI.UIText>();
        var glyph = label.GameObject.AddComponent<GlyphSetter>();
        glyph.format = "{0}";
        SharedValues.SetInt(EconomyValues.Coin, 1250);
        Assert.Equal("1250", label.Text);

        var unset = new GameObject("Unset").AddComponent<Reapwell.Engine.UI.UIText>();
        unset.GameObject.AddComponent<GlyphSetter>();
        SharedValues.SetInt(EconomyValues.Coin, 7);
        Assert.Equal(string.Empty, unset.Text);
    }

    [Fact]
    public void Coin_label_retyped_in_every_frame_of_a_sale_settles_on_the_balance()
    {
        using var fx = GameFixture.Bare();
        var label = new GameObject("Coins").AddComponent<Reapwell.Engine.UI.UIText>();
        var glyph = label.GameObject.AddComponent<GlyphSetter>();
        glyph.format = "{0}";
        glyph.useTween = true;
        glyph.tweenDuration = 0.25f;
        // Ninety frames of a sale paying two units a frame, from 995: the width of the number changes on the way.
        for (var i = 0; i < 90; i++)
        {
            SharedValues.SetInt(EconomyValues.Coin, 995 + 2 * i);
            SharedValues.SetInt(EconomyValues.Coin, 996 + 2 * i);
            fx.StepSeconds(1f / 60f);
        }
        fx.StepSeconds(0.5f);
        Assert.Equal("1174", label.Text);
        Assert.Equal(System.Numerics.Vector3.One, label.Transform.LocalScale);
    }
}
