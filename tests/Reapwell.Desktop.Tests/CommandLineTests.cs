/*
 * Checks how CommandLine.TryParse turns arguments into options and what it refuses. Good lines
 * must return true with the expected values, and most of those asserts show TryParse's error when
 * they fail. Bad lines must return false with an error that has no line break. Most cases are
 * written as one string and split at single spaces, so a value in them can't contain a space.
 */
using Reapwell.Engine.Services;

namespace Reapwell.Desktop.Tests;

public class CommandLineTests
{
    [Fact]
    public void Ad_options_default_to_a_device_like_build_with_ready_videos()
    {
        Assert.True(CommandLine.TryParse(Array.Empty<string>(), out var o, out _));
        Assert.Equal((CommandLine.DefaultChannel, false, AdMode.Ready), (o.Channel, o.Dev, o.AdMode));
        Assert.DoesNotContain(o.Channel, CommandLine.Channels);
    }

    [Theory]
    [InlineData("--channel sucai --ads slow --dev", "sucai", true, AdMode.Slow)]
    [InlineData("--ads nofill --channel ad4399", "ad4399", false, AdMode.NoFill)]
    [InlineData("--ads fail", "desktop", false, AdMode.Fail)]
    public void Ad_options_are_read(string line, string channel, bool dev, AdMode mode)
    {
        Assert.True(CommandLine.TryParse(line.Split(' '), out var o, out var error), error);
        Assert.Equal((channel, dev, mode), (o.Channel, o.Dev, o.AdMode));
    }

    /// <summary>
    /// Covers a missing value and an unknown one. In the last case --dev must not be taken as the
    /// channel's name.
    /// </summary>
    [Theory]
    [InlineData("--channel")]
    [InlineData("--channel google")]
    [InlineData("--ads")]
    [InlineData("--ads sometimes")]
    [InlineData("--channel --dev")]
    public void Bad_ad_options_are_refused_with_one_line(string line)
    {
        Assert.False(CommandLine.TryParse(line.Split(' '), out _, out var error));
        Assert.NotNull(error);
        Assert.DoesNotContain('\n', error);
    }

    /// <summary>
    /// The -3 after --seed must be read as a value although it starts with a dash.
    /// </summary>
    [Theory]
    [InlineData("--headless --frames 600 --seed -3 --profile /tmp/x --autoplay --skip-tutorial --level 4")]
    [InlineData("--frames 10 --screenshot out.png --fixed-step --no-instancing --size 1024x768")]
    public void Play_options_are_read(string line)
        => Read(line);

    [Fact]
    public void A_panel_to_open_is_read_for_screenshot_runs()
    {
        Assert.True(CommandLine.TryParse(new[] { "--frames", "90", "--open-panel", "SettingPopup" }, out var options, out _));
        Assert.Equal("SettingPopup", options.OpenPanel);
    }

    [Fact]
    public void The_last_level_is_a_level_to_start_at()
    {
        // The literal is compared with MaxLevel, so changing that limit means changing this case
        // and the 1000001 refused below.
        Assert.True(CommandLine.TryParse(new[] { "--level", "1000000" }, out var o, out var error), error);
        Assert.Equal(Game.Core.PersistentDataFarm.MaxLevel, o.Level);
    }

    /// <summary>
    /// Headless tells the two play lines apart, so a further line would have to fit one of these
    /// sets of values or get its own branch.
    /// </summary>
    private static void Read(string line)
    {
        Assert.True(CommandLine.TryParse(line.Split(' '), out var o, out var error), error);
        if (o.Headless)
        {
            Assert.Equal((600, -3, true, true, 4), (o.Frames!.Value, o.Seed, o.AutoPlay, o.SkipTutorial, o.Level!.Value));
            Assert.Equal(Path.GetFullPath("/tmp/x"), o.ProfileDirectory);
        }
        else
        {
            Assert.True(o.FixedStep && o.NoInstancing);
            Assert.Equal((1024, 768), o.WindowSize);
            // Only the ending is compared, so this holds for a path kept as typed or made
            // absolute.
            Assert.EndsWith("out.png", o.ScreenshotPath);
        }
    }

    [Theory]
    [InlineData("", null)]
    [InlineData("--quality 0", 0)]
    [InlineData("--quality 2", 2)]
    public void A_quality_level_is_pinned_only_when_asked_for(string line, int? quality)
    {
        // Splitting an empty string gives one empty argument, not none, so the empty line is
        // passed as an empty array.
        Assert.True(CommandLine.TryParse(line.Length == 0 ? [] : line.Split(' '), out var o, out var error), error);
        Assert.Equal(quality, o.Quality);
    }

    /// <summary>
    /// Quality 3 and -1 lie just outside the accepted 0 to 2. Headless runs and screenshots are
    /// each accepted in the cases above, but not together.
    /// </summary>
    [Theory]
    [InlineData("--headless")]                  // nothing would ever end the run
    [InlineData("--headless --frames 5 --screenshot a.png")]
    [InlineData("--frames 0")]
    [InlineData("--level 0")]                   // a level below 1 would pick no scene, at every later start too
    [InlineData("--level two")]
    [InlineData("--level 2147483647")]          // would be saved, and wrap below 0 when the level is won
    [InlineData("--level 1000001")]             // one past the last level
    [InlineData("--screenshot a.jpg")]
    [InlineData("--record-audio")]
    [InlineData("--record-audio sound.mp3")]
    [InlineData("--open-panel")]
    [InlineData("--seed")]
    [InlineData("--size 1280")]
    [InlineData("--size 0x720")]                // a window of no pixels
    [InlineData("--size 1280x-720")]
    [InlineData("--whatever")]
    [InlineData("--quality 3")]
    [InlineData("--quality -1")]
    [InlineData("--quality")]
    public void Bad_play_options_are_refused_with_one_line(string line)
    {
        Assert.False(CommandLine.TryParse(line.Split(' '), out _, out var error));
        Assert.NotNull(error);
        Assert.DoesNotContain('\n', error);
    }
}
