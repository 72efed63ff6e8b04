/*
 * Pins down how SaveData keeps typed values and the crop table, using a GameFixture whose
 * preference store the tests can read directly. Typed setters are compared with the raw store. The
 * crop table goes through a cycle: SetCropData changes memory, Save or the end of a frame writes
 * one JSON document under cropSaveDataKey, and LoadCropData rebuilds the table from that text.
 * SaveData and SharedValues are static, so a test creates its own fixture before it touches them
 * and disposes it on leaving.
 */
using System.Globalization;
using Reapwell.Engine;
using Reapwell.Engine.Messaging;
using Reapwell.Engine.Persistence;
using Reapwell.Game.Core;
using Reapwell.Game.Economy;
using Reapwell.Game.Levels;
using Reapwell.Game.Player;
using Reapwell.Game.Tests.TestSupport;

namespace Reapwell.Game.Tests.Core;

public class SaveDataTests
{
    [Fact]
    public void FreshInstallStartsAtLevelOneWithNothingOwned()
    {
        using var fx = GameFixture.Bare();
        // Loading with nothing stored must leave an empty table, so the last assert speaks for the
        // load path and not just for an untouched table.
        SaveData.LoadCropData();

        Assert.Equal(1, PersistentDataFarm.CurrentLevel);
        // The fallback is 0, so an absent key and a stored 0 both pass: a new player owns nothing
        // either way.
        foreach (var key in new[] { EconomyValues.Coin, EconomyValues.BagLevel, WeaponManager.WeaponUpgradeKey, "CampLevel" })
            Assert.Equal(0, SaveData.GetInt(key, 0));
        Assert.Empty(SaveData.GetAllCropData());
    }

    [Fact]
    public void CurrentLevelIsSavedAndPublished()
    {
        using var fx = GameFixture.Bare();
        // One assignment must have two effects, checked separately below: the saved preference and
        // the shared value. The fallback 0 on the preference makes a missing write show up as 0
        // instead of 7.
        PersistentDataFarm.CurrentLevel = 7;

        Assert.Equal(7, fx.Prefs.GetInt(LevelValues.CurrentLevel, 0));
        Assert.Equal(7, SharedValues.GetInt(LevelValues.CurrentLevel));
    }

    /// <summary>
    /// In these rows the default is the opposite of the expected result, so a GetBool that returned
    /// its default for a stored value would fail on each of them.
    /// </summary>
    [Theory]
    [InlineData(1, false, true)]
    [InlineData(0, true, false)]
    [InlineData(2, true, false)] // only 1 is true, whatever else the key holds
    [InlineData(-1, true, false)]
    public void BoolReadsTrueOnlyForOne(int stored, bool defaultValue, bool expected)
    {
        using var fx = GameFixture.Bare();
        SaveData.SetInt("flag", stored);
        Assert.Equal(expected, SaveData.GetBool("flag", defaultValue));
    }

    [Fact]
    public void BoolIsStoredAsIntOneOrZeroAndAbsentKeyGivesDefault()
    {
        using var fx = GameFixture.Bare();
        Assert.True(SaveData.GetBool("absent", true));
        Assert.False(SaveData.GetBool("absent", false));

        SaveData.SetBool("on", true);
        SaveData.SetBool("off", false);
        Assert.Equal(1, SaveData.GetInt("on", 0));
        // The fallback 5 tells a stored 0 from a missing key: had SetBool wrongly skipped writing
        // false, this would read 5.
        Assert.Equal(0, SaveData.GetInt("off", 5));
    }

    /// <summary>
    /// 5,000,000,000 is above int.MaxValue (2,147,483,647), so a value squeezed through 32 bits on
    /// the way would not come back.
    /// </summary>
    [Theory]
    [InlineData(5_000_000_000L, "5000000000")]
    [InlineData(long.MaxValue, "9223372036854775807")]
    [InlineData(-5_000_000_000L, "-5000000000")]
    public void LongIsStoredAsInvariantDecimalText(long value, string text)
    {
        using var fx = GameFixture.Bare();
        // The culture outlives the test on its thread, so it is put back in the finally block even
        // when an assert throws.
        var saved = CultureInfo.CurrentCulture;
        try
        {
            // A culture whose minus sign is not the ASCII one must not change what is stored.
            CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("sv-SE");
            SaveData.SetLong("t", value);
            // The raw text is checked as well as the round trip: a culture-dependent minus sign
            // could be parsed back under the same culture and hide the difference.
            Assert.Equal(text, fx.Prefs.GetString("t", "missing"));
            Assert.Equal(value, SaveData.GetLong("t", 0));
        }
        finally
        {
            CultureInfo.CurrentCulture = saved;
        }
    }

    [Fact]
    public void LongAbsentGivesDefaultAndDamagedTextFallsBackWithALogLine()
    {
        using var fx = GameFixture.Bare();
        Assert.Equal(6_000_000_000L, SaveData.GetLong("absent", 6_000_000_000L));

        // The text starts with digits, so a parser that stopped at the first bad character would
        // give 12. The text must parse as a whole or the default, 3, is returned.
        SaveData.SetString("t", "12x");
        Assert.Equal(3, SaveData.GetLong("t", 3));
        // The warning has to name the key, otherwise a log reader could not tell which entry was
        // damaged.
        Assert.True(fx.Logged(LogLevel.Warning, "'t'"));
    }

    [Fact]
    public void EveryTypedSetIsOnDiskByTheEndOfTheFrame()
    {
        using var fx = GameFixture.Bare();
        var store = (MemoryPreferenceStore)fx.Prefs;
        SaveData.SetInt("a", 1);
        SaveData.SetFloat("b", 2.5f);
        SaveData.SetString("c", "x");
        SaveData.SetLong("d", 4);
        fx.StepFrames(1);
        // No flush is called here; stepping one frame has to be enough to write the four values
        // and clear the dirty mark.
        Assert.False(store.IsDirty);
        Assert.Equal(2.5f, SaveData.GetFloat("b", 0));
    }

    [Fact]
    public void RepeatedKindAndDifficultyMergeIntoOneRecordWithTheLaterQuantity()
    {
        using var fx = GameFixture.Bare();
        SaveData.SetString(SaveData.cropSaveDataKey,
            """{"cropData":[{"baseCropId":"wheat","difficultyLevel":2,"quantity":3},{"baseCropId":"corn","difficultyLevel":1,"quantity":9},{"baseCropId":"wheat","difficultyLevel":2,"quantity":5}]}""");

        SaveData.LoadCropData();

        var records = SaveData.GetAllCropData();
        // The merged record keeps the place of its first appearance and takes the last quantity.
        // Wheat at difficulty 2 is read as 3 and then 5, which gives 5 and not 8, and it stays
        // ahead of corn.
        Assert.Equal(new[] { ("wheat", 2, 5), ("corn", 1, 9) }, records.Select(r => (r.baseCropId, r.difficultyLevel, r.quantity)));
    }

    [Fact]
    public void SaveWritesTheDocumentInFirstCountedOrderLeavingEmptyRecordsOut()
    {
        using var fx = GameFixture.Bare();
        SaveData.SetCropData("wheat", 2, 14);
        SaveData.Save();
        // The comparison is on exact text, so member names and their order are part of the saved
        // format; renaming a record member fails here.
        Assert.Equal("""{"cropData":[{"baseCropId":"wheat","difficultyLevel":2,"quantity":14}]}""", fx.Prefs.GetString(SaveData.cropSaveDataKey, ""));

        SaveData.SetCropData("corn", 0, 3);
        SaveData.SetCropData("wheat", 2, 0); // sold out: nothing left to keep
        SaveData.Save();
        Assert.Equal("""{"cropData":[{"baseCropId":"corn","difficultyLevel":0,"quantity":3}]}""", fx.Prefs.GetString(SaveData.cropSaveDataKey, ""));

        // Every level counts its kinds at its own difficulty; hundreds of levels sold empty must not grow the save.
        for (var level = 0; level < 300; level++)
        {
            // The record is given a real quantity before it is emptied, so 300 separate keys pass
            // through the table, among them wheat at 2, which was already sold out above.
            SaveData.SetCropData("wheat", level, 5);
            SaveData.SetCropData("wheat", level, 0);
        }
        SaveData.Save();
        Assert.Equal("""{"cropData":[{"baseCropId":"corn","difficultyLevel":0,"quantity":3}]}""", fx.Prefs.GetString(SaveData.cropSaveDataKey, ""));
    }

    [Fact]
    public void SavedDocumentLoadsBackTheSameTable()
    {
        using var fx = GameFixture.Bare();
        SaveData.SetCropData("wheat", 2, 14);
        SaveData.SetCropData("pumpkin", 1000, 1);
        SaveData.Save();

        // Loading replaces the table in memory, so the asserts below see what came out of the
        // stored text and not the records set above.
        SaveData.LoadCropData();

        Assert.Equal(new[] { ("wheat", 2, 14), ("pumpkin", 1000, 1) },
            SaveData.GetAllCropData().Select(r => (r.baseCropId, r.difficultyLevel, r.quantity)));
        // The same key names the shared value that holds the count, so its shape, kind then
        // underscore then difficulty, matters outside this class too.
        Assert.Equal("wheat_2", SaveData.CropKey("wheat", 2));
    }

    /// <summary>
    /// The rows differ in how far reading gets: text that is not JSON, an object without the list,
    /// a null list, a document cut off inside a name, and roots of the wrong type. They must end
    /// alike, without an exception.
    /// </summary>
    [Theory]
    [InlineData("not a document")]
    [InlineData("""{"somethingElse":[1,2]}""")]
    [InlineData("""{"cropData":null}""")]
    [InlineData("""{"cropData":[{"baseCropId":"wheat","difficultyLev""")]
    [InlineData("[1,2,3]")]
    [InlineData("null")]
    public void UnreadableCropDocumentGivesAnEmptyBagAndOneLogLine(string stored)
    {
        using var fx = GameFixture.Bare();
        SaveData.SetCropData("stale", 1, 4); // whatever was in memory before the load goes
        SaveData.SetString(SaveData.cropSaveDataKey, stored);

        SaveData.LoadCropData();

        Assert.Empty(SaveData.GetAllCropData());
        // Single also rejects a second warning that names the key, so one bad document is reported
        // once per load.
        Assert.Single(fx.Log, l => l.Level == LogLevel.Warning && l.Line.Contains(SaveData.cropSaveDataKey, StringComparison.Ordinal));
        fx.AssertNoErrors();
    }

    [Fact]
    public void EmptyCropDocumentIsAnEmptyBagWithoutComplaint()
    {
        using var fx = GameFixture.Bare();
        SaveData.SetString(SaveData.cropSaveDataKey, "");
        SaveData.LoadCropData();
        Assert.Empty(SaveData.GetAllCropData());
        // Stricter than looking for warnings: a line at a level other than Info, lower or higher,
        // fails the test.
        Assert.DoesNotContain(fx.Log, l => l.Level != LogLevel.Info);
    }

    [Fact]
    public void AllCropDataIsASnapshotOfLiveRecords()
    {
        using var fx = GameFixture.Bare();
        SaveData.SetCropData("wheat", 2, 1);
        var snapshot = SaveData.GetAllCropData();

        SaveData.SetCropData("wheat", 2, 8);
        SaveData.SetCropData("corn", 1, 2);

        // The array is fixed in length when it is taken, but its elements are the live records.
        // The later change to wheat therefore shows through it as 8, while the new corn record
        // does not appear.
        var only = Assert.Single(snapshot);
        Assert.Equal(8, only.quantity);
        Assert.Equal(2, SaveData.GetAllCropData().Length);
    }

    [Fact]
    public void CropChangesReachTheDiskInTheSameEndOfFrameWriteAsTypedKeys()
    {
        using var folder = new TempFolder();
        var store = FilePreferenceStore.Open(folder.Path, _ => { });
        using var fx = GameFixture.Bare(store);
        SaveData.SetCropData("wheat", 2, 14);
        SaveData.SetCropData("wheat", 2, 13);
        SaveData.SetInt(EconomyValues.Coin, 37);
        Assert.False(store.HasKey(SaveData.cropSaveDataKey)); // built once, at the write
        // Taken after the setters, so the difference below counts just the write made at the end
        // of the frame.
        var writes = store.FlushCount;
        fx.StepFrames(1);

        // What a process killed now would find on the next start.
        var onDisk = FilePreferenceStore.Open(folder.Path, _ => { });
        Assert.Equal(37, onDisk.GetInt(EconomyValues.Coin, 0));
        Assert.Contains("\"quantity\":13", onDisk.GetString(SaveData.cropSaveDataKey, ""), StringComparison.Ordinal);
        // Crops and coins must share one write: with two, a process killed in between could leave
        // one saved without the other.
        Assert.Equal(writes + 1, store.FlushCount);

        // Setting a record to the quantity it holds asks for no write.
        SaveData.SetCropData("wheat", 2, 13);
        fx.StepFrames(1);
        Assert.Equal(writes + 1, store.FlushCount);
    }

    [Fact]
    public void AddToIntCountsANeverSetNameAsZero()
    {
        using var fx = GameFixture.Bare();
        // Adding needs a starting value, and a name without one counts as 0: 0 + 4 = 4, then 4 - 6
        // = -2. The result is not held at zero.
        IntDataHelper.AddToInt("neverSet", 4);
        Assert.Equal(4, SharedValues.GetInt("neverSet"));
        IntDataHelper.AddToInt("neverSet", -6);
        Assert.Equal(-2, SharedValues.GetInt("neverSet"));
    }
}
