/*
 * Checks a preference store that keeps ints, floats and strings in memory and writes them as one
 * JSON document. The tests work through the disk: they set values, Flush, then Open the same
 * folder again to see what a new session would read, or they write prefs.json by hand before
 * opening. Setting alone leaves the file untouched, so a Flush must come before the second Open.
 * Each test has its own TempProfile, whose folder is shared by the stores opened in that test and
 * whose Log collects their messages.
 */
using System.Text;
using Reapwell.Engine.Persistence;

namespace Reapwell.Engine.Tests.Persistence;

public sealed class FilePreferenceStoreTests : IDisposable
{
    /// <summary>
    /// Fixed clock reading for the stores made by Open, so the name of a set-aside file is known
    /// beforehand and several of them can be made to collide.
    /// </summary>
    private const long Now = 1_700_000_000;
    private readonly TempProfile profile = new();

    public void Dispose() => profile.Dispose();

    /// <summary>
    /// Every call loads the folder anew, so a second store sees what the first one flushed.
    /// </summary>
    private FilePreferenceStore Open() => FilePreferenceStore.Open(profile.Root, profile.Log.Add, static () => Now);

    /// <summary>
    /// The suffix is empty for the first file set aside at a given time, then -1 and -2 for the
    /// next ones.
    /// </summary>
    private string DamagedPath(string suffix = "") => Path.Combine(profile.Root, $"prefs.json.damaged-{Now}{suffix}");

    // ---- round trip and file format --------------------------------------------------------------

    private static readonly float[] FloatEdges =
    {
        0f, -0f, 0.1f, 1f / 3f, -2.5f, float.Epsilon, -float.Epsilon, float.MaxValue, float.MinValue,
        16777216f, 1e-38f, 3.4e38f, float.NaN, float.PositiveInfinity, float.NegativeInfinity,
    };

    /// <summary>
    /// The entries strain the JSON writer and reader in different ways: text outside ASCII,
    /// surrogate pairs, characters that JSON must escape, markup and line separators that an
    /// encoder may escape, and outer spaces that must not be trimmed.
    /// </summary>
    private static readonly string[] StringEdges =
    {
        "", "麦田与小鸡", "emoji 🌾🐔", "quote \" backslash \\ slash /", "line\nbreak\ttab\r", "\u0000\u001f\u007f",
        "<b>&amp;'</b>", "\u2028\u2029", "  padded  ",
    };

    [Fact]
    public void Values_of_all_three_types_survive_a_reopen_exactly()
    {
        var store = Open();
        // The fallbacks used below, 12345 and "missing", occur in none of the tables, so a lost
        // key cannot pass for a stored value.
        int[] ints = { 0, 1, -1, int.MaxValue, int.MinValue };
        for (var i = 0; i < ints.Length; i++)
            store.SetInt($"int.{i}", ints[i]);
        for (var i = 0; i < FloatEdges.Length; i++)
            store.SetFloat($"float.{i}", FloatEdges[i]);
        for (var i = 0; i < StringEdges.Length; i++)
            store.SetString($"string.{i}", StringEdges[i]);
        store.SetString("玩家.名字", "小明");
        store.Flush();

        var back = Open();
        for (var i = 0; i < ints.Length; i++)
            Assert.Equal(ints[i], back.GetInt($"int.{i}", 12345));
        for (var i = 0; i < FloatEdges.Length; i++)
        {
            // Bit equality: -0 must stay negative and NaN must stay NaN, which == cannot show.
            var read = back.GetFloat($"float.{i}", 12345f);
            Assert.True(BitConverter.SingleToInt32Bits(FloatEdges[i]) == BitConverter.SingleToInt32Bits(read),
                $"float {FloatEdges[i]:R} came back as {read:R}");
        }
        for (var i = 0; i < StringEdges.Length; i++)
            Assert.Equal(StringEdges[i], back.GetString($"string.{i}", "missing"));
        Assert.Equal("小明", back.GetString("玩家.名字", "missing"));
        // Loading must fill the store without marking it changed, otherwise the next flush would
        // rewrite an unchanged file.
        Assert.False(back.IsDirty);
        Assert.Empty(profile.Log);
    }

    [Fact]
    public void File_is_compact_utf8_without_bom_keys_in_first_set_order_and_chinese_unescaped()
    {
        var store = Open();
        store.SetInt("b", 1);
        store.SetInt("gone", 3);
        store.SetInt("a", 2);
        store.SetInt("b", 4); // keeps its place
        store.DeleteKey("gone");
        store.SetInt("c", 5); // after a delete a plain dictionary would put this in the freed slot
        store.SetFloat("half", 0.5f);
        // JSON has no number for NaN or the infinities, so these three are expected as quoted
        // words, while 0.5 stays a plain number.
        store.SetFloat("nan", float.NaN);
        store.SetFloat("inf", float.PositiveInfinity);
        store.SetFloat("ninf", float.NegativeInfinity);
        store.SetString("name", "麦田");
        store.Flush();

        var bytes = File.ReadAllBytes(profile.PrefsPath);
        Assert.NotEqual(0xEF, bytes[0]);
        Assert.Equal(
            """{"ints":{"b":4,"a":2,"c":5},"floats":{"half":0.5,"nan":"NaN","inf":"Infinity","ninf":"-Infinity"},"strings":{"name":"麦田"}}""",
            Encoding.UTF8.GetString(bytes));
    }

    [Fact]
    public void Empty_store_writes_all_three_sections()
    {
        var store = Open();
        // The set and delete leave no keys but do mark the store changed; on an untouched store
        // Flush would write no file to read.
        store.SetInt("x", 1);
        store.DeleteKey("x");
        store.Flush();

        Assert.Equal("""{"ints":{},"floats":{},"strings":{}}""", File.ReadAllText(profile.PrefsPath));
    }

    // ---- typing rules ----------------------------------------------------------------------------

    [Fact]
    public void A_key_holds_one_type_and_keeps_it_across_a_reopen()
    {
        var store = Open();
        store.SetInt("k", 7);
        // A getter of another type answers with its fallback and does not convert the 7, while
        // HasKey finds the key whatever its type.
        Assert.Equal(-1f, store.GetFloat("k", -1f));
        Assert.Equal("d", store.GetString("k", "d"));
        Assert.True(store.HasKey("k"));

        // Setting another type moves the key: the 7 leaves the ints section, which the file check
        // below confirms with an empty ints.
        store.SetFloat("k", 2.5f);
        store.Flush();
        var back = Open();

        foreach (var s in new IPreferenceStore[] { store, back })
        {
            Assert.True(s.HasKey("k"));
            Assert.Equal(-1, s.GetInt("k", -1));
            Assert.Equal(2.5f, s.GetFloat("k", -1f));
            Assert.Equal("d", s.GetString("k", "d"));
        }
        Assert.Equal("""{"ints":{},"floats":{"k":2.5},"strings":{}}""", File.ReadAllText(profile.PrefsPath));

        back.SetString("k", "now text");
        back.DeleteKey("k");
        Assert.False(back.HasKey("k"));
        Assert.Equal("d", back.GetString("k", "d"));
    }

    [Fact]
    public void A_key_in_two_sections_of_a_hand_edited_file_keeps_only_the_later_one()
    {
        // Here strings stands after ints, so its entry drops the 1 and GetInt falls back to 0.
        File.WriteAllText(profile.PrefsPath, """{"ints":{"k":1},"strings":{"k":"text"}}""");

        var store = Open();

        Assert.Equal("text", store.GetString("k", ""));
        Assert.Equal(0, store.GetInt("k", 0));
    }

    // ---- writing ---------------------------------------------------------------------------------

    [Fact]
    public void Many_sets_cost_one_write_at_flush_and_a_clean_flush_writes_nothing()
    {
        var store = Open();
        for (var i = 0; i < 200; i++)
        {
            store.SetInt("coins", i);
            store.SetString($"plot.{i % 7}", "wheat");
        }
        Assert.False(File.Exists(profile.PrefsPath)); // sets alone never touch the disk
        Assert.True(store.IsDirty);

        store.Flush();
        Assert.Equal(1, store.FlushCount);
        Assert.False(store.IsDirty);
        Assert.Equal(199, Open().GetInt("coins", -1));

        // Nothing changed: a write would bring the file back.
        File.Delete(profile.PrefsPath);
        store.Flush();
        Assert.False(File.Exists(profile.PrefsPath));
        Assert.Equal(1, store.FlushCount);
    }

    [Fact]
    public void A_shorter_document_after_a_longer_one_is_written_whole_and_alone()
    {
        // The document buffer is kept between writes: nothing of the longer one may trail the shorter.
        var store = Open();
        store.SetString("field", new string('x', 10_000));
        store.SetInt("coins", 5);
        store.Flush();
        store.DeleteKey("field");
        store.SetInt("coins", 6);
        store.Flush();

        // Leftovers of the 10,000 characters would show after the last brace, so the whole text is
        // compared and not just a value.
        Assert.Equal("{\"ints\":{\"coins\":6},\"floats\":{},\"strings\":{}}", File.ReadAllText(profile.PrefsPath));
        Assert.Equal(6, Open().GetInt("coins", -1));
    }

    [Fact]
    public void A_write_leaves_only_the_real_file_behind()
    {
        var store = Open();
        store.SetString("a", "1");
        store.Flush();
        // This second write has an existing prefs.json to replace, which the first did not.
        store.SetString("a", "2");
        store.Flush();

        // A write goes through a temporary file in the same folder, which must be gone once Flush
        // returns.
        Assert.Equal(new[] { "prefs.json" }, profile.FileNames());
        Assert.Equal("2", Open().GetString("a", ""));
    }

    [Fact]
    public void Open_creates_a_missing_profile_folder_and_writes_into_it()
    {
        var nested = Path.Combine(profile.Root, "deep", "er");

        var store = FilePreferenceStore.Open(nested, profile.Log.Add);
        Assert.True(Directory.Exists(nested));
        store.SetInt("a", 1);
        store.Flush();

        Assert.Equal(1, FilePreferenceStore.Open(nested, profile.Log.Add).GetInt("a", 0));
        Assert.Empty(profile.Log);
    }

    [Fact]
    public void A_failed_write_throws_keeps_the_store_dirty_and_the_old_file_and_the_next_flush_succeeds()
    {
        var store = Open();
        store.SetInt("day", 1);
        store.Flush();
        store.SetInt("day", 2);
        // A folder where the temporary file goes makes the write fail even for a user who may write anywhere.
        Directory.CreateDirectory(profile.TempPath);

        // The exception's type is left open, since it can differ between systems.
        Assert.ThrowsAny<Exception>(store.Flush);
        Assert.True(store.IsDirty);
        // The count covers completed writes, and the failed one ended before prefs.json was
        // touched, so the file still says day 1.
        Assert.Equal(1, store.FlushCount);
        Assert.Equal("""{"ints":{"day":1},"floats":{},"strings":{}}""", File.ReadAllText(profile.PrefsPath));

        // No value is set again: the store stayed dirty, so the next flush alone brings day 2 to
        // disk.
        Directory.Delete(profile.TempPath);
        store.Flush();
        Assert.False(store.IsDirty);
        Assert.Equal(2, Open().GetInt("day", 0));
    }

    // ---- loading ---------------------------------------------------------------------------------

    public static TheoryData<string, byte[]> DamagedFiles => new()
    {
        { "garbage", Encoding.UTF8.GetBytes("this is not json at all") },
        { "empty file", Array.Empty<byte>() },
        { "cut off mid-write", Encoding.UTF8.GetBytes("""{"ints":{"coins":120},"floats":{"vol""") },
        { "cut off after a member", Encoding.UTF8.GetBytes("""{"ints":{"coins":120},""") },
        { "top level is an array", Encoding.UTF8.GetBytes("""[{"ints":{}}]""") },
        { "ints is not an object", Encoding.UTF8.GetBytes("""{"ints":[1,2],"strings":{"a":"b"}}""") },
        { "ints is null", Encoding.UTF8.GetBytes("""{"ints":null}""") },
        { "string in ints", Encoding.UTF8.GetBytes("""{"ints":{"a":"1"}}""") },
        { "fraction in ints", Encoding.UTF8.GetBytes("""{"ints":{"a":1.5}}""") },
        { "int beyond range", Encoding.UTF8.GetBytes("""{"ints":{"a":3000000000}}""") },
        { "float beyond range", Encoding.UTF8.GetBytes("""{"floats":{"a":1e39}}""") },
        { "unknown word in floats", Encoding.UTF8.GetBytes("""{"floats":{"a":"banana"}}""") },
        { "number in strings", Encoding.UTF8.GetBytes("""{"strings":{"a":5}}""") },
        { "null in strings", Encoding.UTF8.GetBytes("""{"strings":{"a":null}}""") },
        { "trailing garbage", Encoding.UTF8.GetBytes("""{"ints":{"a":1}} {""") },
        { "escaped lone surrogate", Encoding.UTF8.GetBytes("""{"strings":{"a":"\uD800"}}""") },
        { "not utf-8", new byte[] { (byte)'{', (byte)'"', 0xFF, 0xFE, (byte)'"', (byte)':', (byte)'1', (byte)'}' } },
    };

    /// <summary>
    /// Some of the documents go wrong after valid members, such as coins 120 ahead of the cut, so a
    /// load must take the document whole or not at all.
    /// </summary>
    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void An_unusable_file_is_moved_aside_logged_once_and_play_starts_empty(string why, byte[] content)
    {
        File.WriteAllBytes(profile.PrefsPath, content);

        var store = Open();

        Assert.False(File.Exists(profile.PrefsPath), why);
        // Compared as bytes, since not all contents are valid UTF-8 and a text comparison could
        // hide a change.
        Assert.Equal(content, File.ReadAllBytes(DamagedPath()));
        var line = Assert.Single(profile.Log);
        Assert.DoesNotContain('\n', line);
        Assert.Contains(profile.PrefsPath, line);
        Assert.Contains(DamagedPath(), line);
        Assert.False(store.HasKey("a") || store.HasKey("coins"), "nothing of a damaged file is loaded");
        // Starting empty does not count as a change: with a dirty store the next flush would write
        // a file though nothing was set.
        Assert.False(store.IsDirty);

        // Play goes on: the next save writes a fresh file and the damaged one stays as it was.
        store.SetInt("coins", 5);
        store.Flush();
        Assert.Equal(5, Open().GetInt("coins", 0));
        Assert.Equal(content, File.ReadAllBytes(DamagedPath()));
    }

    [Fact]
    public void Damaged_files_set_aside_in_the_same_second_never_overwrite_each_other()
    {
        string[] contents = { "first", "second {", "third ]" };
        foreach (var c in contents)
        {
            // The previous Open moved prefs.json away, so this write makes a new file. With the
            // clock fixed, the set-aside names differ by suffix alone.
            File.WriteAllText(profile.PrefsPath, c);
            Open();
        }

        Assert.Equal("first", File.ReadAllText(DamagedPath()));
        Assert.Equal("second {", File.ReadAllText(DamagedPath("-1")));
        Assert.Equal("third ]", File.ReadAllText(DamagedPath("-2")));
        Assert.Equal(3, profile.Log.Count);
        Assert.Contains(DamagedPath("-2"), profile.Log[2]);
    }

    [Fact]
    public void A_leftover_temporary_file_from_a_crash_is_ignored_and_removed()
    {
        var store = Open();
        store.SetInt("coins", 42);
        store.SetString("farm", "晴天农场");
        store.Flush();
        // What a crash between writing and renaming leaves: a newer, half-written temporary file.
        File.WriteAllText(profile.TempPath, """{"ints":{"coins":99""");

        // The temporary file says 99 but is cut off. The last complete write, with 42, wins, and
        // the log stays empty because prefs.json itself was sound.
        var back = Open();

        Assert.Equal(42, back.GetInt("coins", 0));
        Assert.Equal("晴天农场", back.GetString("farm", ""));
        Assert.Equal(new[] { "prefs.json" }, profile.FileNames());
        Assert.Empty(profile.Log);
    }

    /// <summary>
    /// The cases are, in order: unknown members, some nested, to be skipped; sections in another
    /// order with floats missing; a leading byte order mark; and a comment with trailing commas.
    /// </summary>
    [Theory]
    [InlineData("""{"version":3,"ints":{"a":1},"future":{"x":[1,{"y":null}]},"strings":{"s":"t"}}""")]
    [InlineData("""{"strings":{"s":"t"},"ints":{"a":1}}""")]
    [InlineData("\uFEFF{\"ints\":{\"a\":1},\"strings\":{\"s\":\"t\"}}")]
    [InlineData("{\n  // edited by hand\n  \"ints\": { \"a\": 1, },\n  \"strings\": { \"s\": \"t\" },\n}\n")]
    public void Harmless_differences_from_what_the_store_writes_still_load(string text)
    {
        // The encoder adds no byte order mark, so the third text carries just the one in its
        // literal and the others none.
        File.WriteAllText(profile.PrefsPath, text, new UTF8Encoding(encoderShouldEmitUTF8Identifier: false));

        var store = Open();

        Assert.Equal(1, store.GetInt("a", 0));
        Assert.Equal("t", store.GetString("s", ""));
        Assert.Empty(profile.Log);
        // A file judged damaged would have been moved aside, so its presence shows that it was
        // accepted.
        Assert.True(File.Exists(profile.PrefsPath));
    }

    [Fact]
    public void A_missing_file_gives_an_empty_clean_store_without_a_log_line()
    {
        var store = Open();

        Assert.False(store.HasKey("anything"));
        Assert.False(store.IsDirty);
        Assert.Empty(profile.Log);
        // Opening writes nothing: the folder stays empty until a flush.
        Assert.Empty(profile.FileNames());
    }

    // ---- where the profile lives -----------------------------------------------------------------

    [Theory]
    [InlineData("/data/xdg", "/data/xdg/Reapwell")]
    [InlineData(null, "/home/p/.local/share/Reapwell")]
    [InlineData("", "/home/p/.local/share/Reapwell")]
    [InlineData("relative/dir", "/home/p/.local/share/Reapwell")]
    public void Linux_profile_follows_xdg_data_home_when_it_is_absolute(string? xdgDataHome, string expected)
    {
        // The expected paths are in Linux form, so on other systems the test returns early and
        // counts as passed.
        if (!OperatingSystem.IsLinux())
            return;
        // The variable is read through a delegate, so the test chooses its value without touching
        // the process environment. Null, empty and relative values fall back to .local/share under
        // the given home.
        var dir = FilePreferenceStore.LinuxProfileDirectory(name => name == "XDG_DATA_HOME" ? xdgDataHome : null, "/home/p");
        Assert.Equal(expected, dir);
    }

    [Fact]
    public void Default_profile_directory_is_an_absolute_folder_named_for_the_game()
    {
        var dir = FilePreferenceStore.DefaultProfileDirectory();

        // The folders above it depend on the machine and user, so just the rooted form and the
        // last name are checked.
        Assert.True(Path.IsPathRooted(dir));
        Assert.Equal("Reapwell", Path.GetFileName(dir));
    }
}
