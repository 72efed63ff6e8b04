/*
 * Checks that committed level files match, character for character, what the generator writes from
 * the same level and crop data. PointCheck.Run reads files through a delegate and adds what it
 * finds to a ContentErrors, so a test can swap in an edited, missing or broken text without
 * touching the disk. The tests start from Shipped, and those that break a file narrow the
 * LevelCatalog to one or two layouts. HandEdits holds edits looked up by the names in the
 * InlineData lines.
 */
using System.Text.RegularExpressions;
using Reapwell.Content;
using Reapwell.Content.Scenes;

namespace Reapwell.Authoring.Tests;

public class PointCheckTests
{
    private static (LevelCatalog Levels, CropCatalogData Crops) Shipped()
    {
        var errors = new ContentErrors();
        var levels = LevelCatalog.Load(errors);
        var crops = CropCatalogData.Load(errors);
        Assert.False(errors.Any, errors.ToString());
        return (levels, crops);
    }

    [Fact]
    public void Every_committed_level_file_is_exactly_what_the_generator_writes()
    {
        var (levels, crops) = Shipped();
        var errors = new ContentErrors();
        PointCheck.Run(levels, crops, ContentFiles.Read, errors);
        Assert.False(errors.Any, errors.ToString());
        // Without a layout the check above would have nothing to compare and would pass.
        Assert.NotEmpty(levels.Layouts);
    }

    private static readonly TimeSpan RegexLimit = TimeSpan.FromSeconds(1);

    /// <summary>
    /// Each edit takes the whole file text. With corn points starting [12.5 the first gives [13.5,
    /// and a negative first number isn't matched. The resize puts a 1 before the first digit, so 8
    /// becomes 18. The third turns [1, 2, 3, 4] into [1, 2] and leaves a two-number array alone,
    /// since it needs a comma before the pair.
    /// </summary>
    private static readonly Dictionary<string, Func<string, string>> HandEdits = new()
    {
        ["a point moved by a unit"] = t => Regex.Replace(t, @"(""corn"": \[)(\d+)\.", m => m.Groups[1].Value + (int.Parse(m.Groups[2].Value) + 1) + ".", RegexOptions.None, RegexLimit),
        // The points no longer fit the field's new shape.
        ["a field resized without a new run"] = t => ReplaceFirst(t, "\"regionSize\": [", "\"regionSize\": [1"),
        ["the last point of each array removed"] = t => Regex.Replace(t, @", -?[\d.]+, -?[\d.]+\]", "]", RegexOptions.None, RegexLimit),
        ["the same values with other line endings"] = t => t.Replace("\n", "\r\n", StringComparison.Ordinal),
    };

    [Theory]
    [InlineData("a point moved by a unit")]
    [InlineData("a field resized without a new run")]
    [InlineData("the last point of each array removed")]
    [InlineData("the same values with other line endings")]
    public void A_level_file_edited_by_hand_fails_the_check_naming_the_file(string edit)
    {
        var (levels, crops) = Shipped();
        // One level is enough to show it, and regenerating all of them for every edit is slow.
        var only = new LevelCatalog(new[] { levels.Layouts[0] }, levels.FixedLevelNames, levels.RepeatingLevelNames);
        var target = only.Layouts[0].LayoutFile;
        var tampered = HandEdits[edit](ContentFiles.Read(target)!);
        // An edit whose pattern no longer matches would leave the text unchanged and test nothing.
        Assert.NotEqual(ContentFiles.Read(target), tampered);
        var errors = new ContentErrors();
        PointCheck.Run(only, crops, name => name == target ? tampered : ContentFiles.Read(name), errors);
        // One error for the file, even when an edit changes many places in it, as the line endings
        // do.
        var error = Assert.Single(errors.All);
        Assert.StartsWith(target + ": line ", error, StringComparison.Ordinal);
        Assert.Contains("differs from what the generator writes", error, StringComparison.Ordinal);
    }

    [Fact]
    public void The_generator_fills_a_plot_inside_its_bed_at_its_own_spacing_and_a_moved_plot_point_fails_the_check()
    {
        var (levels, crops) = Shipped();
        var layout = levels.Layouts.First(l => LevelFiles.Get(l.LayoutFile).StandaloneFields.Count > 0);
        var committed = ContentFiles.Read(layout.LayoutFile)!;
        var level = LevelData.Parse(committed, layout.LayoutFile, new ContentErrors());
        var plot = level.StandaloneFields[0];
        // Emptied first, so the points checked below can only come from Regenerate.
        plot.Points = Array.Empty<System.Numerics.Vector2>();
        LevelPoints.Regenerate(level, crops);
        Assert.NotEmpty(plot.Points);
        Assert.All(plot.Points, p => Assert.True(Reapwell.Game.Crops.FieldPointGenerator.InRegion(p, plot.RegionSize, plot.MinInnerSize, plot.CutAtLength)));
        // Each pair is compared once; the small allowance is for float rounding.
        for (var i = 0; i < plot.Points.Length; i++)
            for (var j = i + 1; j < plot.Points.Length; j++)
                Assert.True(System.Numerics.Vector2.Distance(plot.Points[i], plot.Points[j]) >= plot.MinDiameter - 1e-3f);
        // The emptied plot must come back exactly as committed, so the generator has to repeat its
        // result from the same level data.
        Assert.Equal(committed, level.ToJson());

        var only = new LevelCatalog(new[] { layout }, levels.FixedLevelNames, levels.RepeatingLevelNames);
        var moved = Regex.Replace(committed, @"(""points"": \[)(\d+)\.", m => m.Groups[1].Value + (int.Parse(m.Groups[2].Value) + 1) + ".", RegexOptions.None, RegexLimit);
        Assert.NotEqual(committed, moved);
        var errors = new ContentErrors();
        PointCheck.Run(only, crops, name => name == layout.LayoutFile ? moved : ContentFiles.Read(name), errors);
        Assert.Contains("differs from what the generator writes", Assert.Single(errors.All), StringComparison.Ordinal);
    }

    [Fact]
    public void A_missing_or_unreadable_level_file_is_reported_not_thrown()
    {
        var (levels, crops) = Shipped();
        var errors = new ContentErrors();
        var first = levels.Layouts[0].LayoutFile;
        var second = levels.Layouts[1].LayoutFile;
        var two = new LevelCatalog(levels.Layouts.Take(2).ToArray(), levels.FixedLevelNames, levels.RepeatingLevelNames);
        PointCheck.Run(two, crops, name => name == first ? null : name == second ? "{ not json" : ContentFiles.Read(name), errors);
        // Both failures are collected, in layout order, and the first doesn't stop the second.
        // With no line to point at, the message has $ in its place.
        Assert.Equal(2, errors.All.Count);
        Assert.Equal(first + ": $: the file is missing", errors.All[0]);
        Assert.StartsWith(second + ": $: cannot regenerate", errors.All[1], StringComparison.Ordinal);
    }

    private static string ReplaceFirst(string text, string what, string with)
    {
        // A missing text gives -1, and the slice then throws, so a renamed key can't pass
        // unnoticed.
        var i = text.IndexOf(what, StringComparison.Ordinal);
        return text[..i] + with + text[(i + what.Length)..];
    }
}
