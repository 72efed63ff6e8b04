/*
 * Pins the literal text behind the constants and key-building methods for signals, shared values
 * and saved preferences. One table pairs each name, as the code produces it, with the text it must
 * have, and a single theory compares them row by row. Renaming a constant in code is harmless
 * here, but changing its text fails the matching row, because saves already written under the old
 * key would no longer be found.
 */
using Reapwell.Content;
using Reapwell.Game.Boosts;
using Reapwell.Game.Core;
using Reapwell.Game.Crops;
using Reapwell.Game.Economy;
using Reapwell.Game.Levels;
using Reapwell.Game.Player;
using Reapwell.Game.Tutorial;
using Reapwell.Game.Upgrades;
using Reapwell.Game.Workers;

namespace Reapwell.Game.Tests.Core;

/// <summary>
/// Every other test names values, keys and signals through their constants, so this table is what holds their
/// text: saves on players' devices and the content's listeners depend on it, letter for letter.
/// </summary>
public class NameTextTests
{
    /// <summary>
    /// The left side is evaluated from the game's code and the right side is typed by hand, so
    /// never replace the right side with a constant. Some rows check a rule for building keys:
    /// CropKey joins the id and the difficulty with an underscore, so wheat at 2 gives wheat_2, and
    /// PickedKeyOf adds _Picked to the drop type's name. Add a row when a new saved key or signal
    /// is introduced.
    /// </summary>
    public static TheoryData<string, string> Names => new()
    {
        { LevelSignals.OnRestart, "OnRestart" },
        { LevelSignals.LevelLoading, "LevelLoading" },
        { LevelSignals.LevelLoaded, "LevelLoaded" },
        { LevelSignals.OnWin, "OnWin" },
        { LevelSignals.OnFreeGift, "OnFreeGift" },
        { LevelSignals.OnLevelComplete, "OnLevelComplete" },
        { CropSignals.OnCropCollected2, "OnCropCollected2" },
        { EconomySignals.FarmerSellCrops, "FarmerSellCrops" },
        { EconomySignals.IdleFarmerSellCrops, "IdleFarmerSellCrops" },
        { EconomySignals.OnInfiniteBagTimerStart, "OnInfiniteBagTimerStart" },
        { EconomySignals.OnInfiniteBagTimerEnd, "OnInfiniteBagTimerEnd" },
        { WorkerSignals.IdleFarmerDroppedCrops, "IdleFarmerDroppedCrops" },
        { WorkerSignals.IdleFarmerSoldCrops, "IdleFarmerSoldCrops" },
        { CampSignals.CampAreaSpawned, "CampAreaSpawned" },

        { LevelValues.TotalInstancedCrops, "TotalInstancedCrops" },
        { LevelValues.TotalDestroyedCrops, "TotalDestroyedCrops" },
        { LevelValues.Completion, "Completion" },
        { LevelValues.CurrentLevel, "CurrentLevel" },
        { CropValues.TotalCropCount, "TotalCropCount" },
        { SaveData.CropKey("wheat", 2), "wheat_2" },
        { EconomyValues.Coin, "coin" },
        { EconomyValues.BagLevel, "BagLevel" },
        { WeaponManager.WeaponUpgradeKey, "WeaponUpgrade" },
        { FieldProgressManager.DefaultFieldProgressKey, "FieldProgress" },

        { SaveData.cropSaveDataKey, "CROP_DATA" },
        { LevelSaveKeys.LeftOverDestroyedCrops, "LeftOverDestroyedCrops" },
        { LevelSaveKeys.LeftOverSessionTime, "LeftOverSessionTime" },
        { LevelSaveKeys.CurrentLevelCoins, "CurrentLevelCoins" },
        { LevelSaveKeys.RewardAvailable, "RewardAvailable" },
        { LevelSaveKeys.FirstLevelEventSent, "FirstLevelEventSent" },
        { TutorialManager.TutorialCompleteKey, "TutorialComplete" },
        { TutorialManager.DefaultLastTutorialProgressKey, "LastTutorialProgress" },
        { TutorialManager.DefaultLastLastTutorialProgressKey, "LastLastTutorialProgress" },
        { Drop.PickedKeyOf(DropType.UnlimitedBag), "UnlimitedBag_Picked" },
        { Drop.PickedKeyOf(DropType.InfiniteDamage), "InfiniteDamage_Picked" },
        { Drop.PickedKeyOf(DropType.FreeCash), "FreeCash_Picked" },
        { BigScytheButton.PickedKey, "BigScythe_Picked" },
        { TextTables.LanguageKey, "Language" },
    };

    /// <summary>
    /// Each row runs as its own case, so one changed name does not hide another. The comparison is
    /// exact, including upper and lower case, which matters for keys such as coin and CROP_DATA.
    /// </summary>
    [Theory]
    [MemberData(nameof(Names))]
    public void Names_keep_their_text(string name, string text) => Assert.Equal(text, name);
}
