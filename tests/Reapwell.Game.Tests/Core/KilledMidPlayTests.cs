using System.Numerics;
using Reapwell.Engine;
using Reapwell.Engine.Messaging;
using Reapwell.Engine.Persistence;
using Reapwell.Engine.Physics;
using Reapwell.Game.Core;
using Reapwell.Game.Crops;
using Reapwell.Game.Economy;
using Reapwell.Game.Levels;
using Reapwell.Game.Tests.TestSupport;
using Reapwell.Game.Tutorial;

namespace Reapwell.Game.Tests.Core;

/// <summary>
/// What a process killed at any frame leaves behind: after each step the profile's file is read back fresh,
/// with no quit, pause or focus hook run, and the stored coins, bag and field must be one consistent moment.
/// </summary>
public class KilledMidPlayTests
{
    /// <summary>The profile as the next start would find it.</summary>
    private sealed record Disk(int Coins, IReadOnlyList<SaveData.CropData> Bag, string FieldProgress, int LeftOverDestroyed)
    {
        public static Disk Read(string folder)
        {
            var store = FilePreferenceStore.Open(folder, _ => { });
            var text = store.GetString(SaveData.cropSaveDataKey, string.Empty);
            var bag = string.IsNullOrEmpty(text)
                ? Array.Empty<SaveData.CropData>()
                : Json.FromJson<SaveData.CropDataArray>(text)!.cropData;
            return new Disk(store.GetInt(EconomyValues.Coin, 0), bag, store.GetString(FieldProgressManager.DefaultFieldProgressKey, string.Empty),
                store.GetInt(LevelSaveKeys.LeftOverDestroyedCrops, 0));
        }

        public int Units => Bag.Sum(r => r.quantity);

        public int Value(CropsManager crops) => Bag.Sum(r => r.quantity * crops.GetSellValueByDifficultyLevel(r.difficultyLevel));
    }

    private static FilePreferenceStore ReturningPlayer(string folder, int coins)
    {
        var store = FilePreferenceStore.Open(folder, _ => { });
        store.SetInt(TutorialManager.TutorialCompleteKey, 1);
        store.SetInt(EconomyValues.Coin, coins);
        store.Flush();
        return store;
    }

    private static GameObject FarmerWithVolume()
    {
        var farmer = GameObject.FindWithTag("Player")!;
        if (farmer.GetComponent<Collider>() is null)
        {
            farmer.AddComponent<CapsuleCollider>();
            farmer.AddComponent<Rigidbody>().IsKinematic = true;
        }
        return farmer;
    }

    [Fact]
    public void Every_frame_of_a_sale_stores_coins_and_bag_that_add_up_to_what_was_harvested()
    {
        using var folder = new TempFolder();
        using var fx = GameFixture.Boot(ReturningPlayer(folder.Path, 5));
        var crops = CropsManager.Instance;
        var def = crops.cropDefinitions[crops.CurrentMainCropId];
        var difficulty = PersistentDataFarm.CurrentLevel - 1;
        var value = crops.GetSellValueByDifficultyLevel(difficulty);
        def.AddQuantity(45, difficulty);
        fx.StepFrames(1);

        // A kill right after the harvest keeps the harvest.
        var disk = Disk.Read(folder.Path);
        Assert.Equal(45, disk.Units);
        Assert.Equal(5, disk.Coins);

        var farmer = FarmerWithVolume();
        var barn = EngineObject.FindAnyObjectOfType<Store>()!;
        farmer.Transform.Position = new Vector3(barn.Transform.Position.X, 0, barn.Transform.Position.Z);
        var sawPartOfTheSale = false;
        for (var frame = 0; frame < 90; frame++)
        {
            fx.StepFrames(1);
            disk = Disk.Read(folder.Path);
            // Whatever is in the stored bag was never paid for, and whatever was paid is gone from it.
            Assert.Equal(5 + 45 * value, disk.Coins + disk.Value(crops));
            sawPartOfTheSale |= disk.Units is > 0 and < 45;
        }
        Assert.True(sawPartOfTheSale, "the sale was never caught half way");
        Assert.Equal(0, disk.Units);
        Assert.Equal(5 + 45 * value, disk.Coins);
        fx.AssertNoErrors();
    }

    [Fact]
    public void A_plant_whose_pieces_are_in_the_stored_bag_is_stored_as_cut()
    {
        using var folder = new TempFolder();
        using var fx = GameFixture.Boot(ReturningPlayer(folder.Path, 0));
        fx.StepFrames(3); // the cull volume shows the plants near the farmer
        var crop = EngineObject.FindObjectsOfType<Crop>().First(c => c.m_graphic is not null);
        var id = crop.cropIndex;
        var yield = crop.cropDefinition!.dropQuantity;
        Assert.True(yield > 0);

        crop.ReceiveDamage(crop.currentHealth, true);
        fx.StepFrames(1);
        // Counted and remembered in the same write: a plant counted as cut must not stand again either.
        var cut = Disk.Read(folder.Path);
        Assert.Equal(1, cut.LeftOverDestroyed);
        Assert.Contains("/" + id + "/", cut.FieldProgress, StringComparison.Ordinal);

        var landed = false;
        for (var frame = 0; frame < 600 && !landed; frame++)
        {
            fx.StepFrames(1);
            var disk = Disk.Read(folder.Path);
            if (disk.Units > 0)
            {
                // After a restart this plant must not stand again beside its own pieces.
                Assert.Contains("/" + id + "/", disk.FieldProgress, StringComparison.Ordinal);
                Assert.Equal(1, disk.LeftOverDestroyed);
            }
            landed = CropsManager.Instance.totalCropCount == yield;
        }
        Assert.True(landed, "the pieces never reached the bag");
        Assert.Equal(yield, Disk.Read(folder.Path).Units);
        fx.AssertNoErrors();
    }
}
