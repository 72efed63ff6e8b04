/*
 * Checks where WindowPlacement.Place opens the window, given the saved window, the monitors
 * present, a default size and an optional size asked for. It also checks that WindowMemory carries
 * the saved window through the preferences. The placement cases live in one table, and each row
 * runs as its own test, found again by its description.
 */
using Reapwell.Desktop.Platform;
using Reapwell.Engine.Persistence;

namespace Reapwell.Desktop.Tests;

public class WindowPlacementTests
{
    private static readonly ScreenRect Primary = new(0, 0, 1920, 1080);

    // A second monitor to the left of the primary and lower, as desks often have them.
    private static readonly ScreenRect Left = new(-1280, 200, 1280, 1024);

    /// <summary>
    /// Used when there is no usable saved window and no size was asked for. Centred on the primary
    /// it opens at (1920 − 1280) / 2 = 320 and (1080 − 720) / 2 = 180.
    /// </summary>
    private static readonly (int, int) Default = (1280, 720);

    // Each row: why, the saved window (or none) and whether it was full screen, the monitors now, a --size, and where it opens.
    private static readonly (string Why, ScreenRect? Saved, bool FullScreen, ScreenRect[] Monitors, (int, int)? Asked, Placement Expected)[] Table =
    [
        ("first start centres the default size", null, false, [Primary], null, new(1280, 720, 320, 180, false, "")),
        ("a window closed at 1024x768 opens there again", new ScreenRect(300, 120, 1024, 768), false, [Primary], null, new(1024, 768, 300, 120, false, "")),
        ("full screen comes back, with the window it was", new ScreenRect(300, 120, 1024, 768), true, [Primary], null, new(1024, 768, 300, 120, true, "")),
        ("on the second monitor it stays there", new ScreenRect(-1100, 400, 800, 600), false, [Primary, Left], null, new(800, 600, -1100, 400, false, "")),
        ("half off the right edge is pulled in", new ScreenRect(1500, 100, 1024, 768), false, [Primary], null, new(1024, 768, 896, 100, false, "")),
        ("above the top is pulled down", new ScreenRect(200, -300, 1024, 768), false, [Primary], null, new(1024, 768, 200, 0, false, "")),
        ("straddling two monitors goes to the one holding most of it", new ScreenRect(-300, 300, 800, 600), false, [Primary, Left], null, new(800, 600, 0, 300, false, "")),
        ("a place on no monitor centres on the primary", new ScreenRect(5000, 3000, 1024, 768), false, [Primary], null, new(1024, 768, 448, 156, false, "")),
        ("an unplugged second monitor centres on the primary", new ScreenRect(-1100, 400, 800, 600), true, [Primary], null, new(800, 600, 560, 240, true, "")),
        ("larger than the monitor now shrinks to it", new ScreenRect(0, 0, 2560, 1440), false, [Primary], null, new(1920, 1080, 0, 0, false, "")),
        ("--size wins over the saved size and full screen, the place is kept", new ScreenRect(300, 120, 1024, 768), true, [Primary], (800, 600), new(800, 600, 300, 120, false, "")),
        ("--size on a first start is centred", null, false, [Primary], (800, 600), new(800, 600, 560, 240, false, "")),
        ("a damaged size is no saved window", new ScreenRect(300, 120, 0, -5), false, [Primary], null, new(1280, 720, 320, 180, false, "")),
        ("no monitor told: the window system places it", new ScreenRect(300, 120, 1024, 768), false, [], null, new(1024, 768, null, null, false, "")),
    ];

    /// <summary>
    /// Only the description is passed to the test, so it must be unique: Single throws if two rows
    /// share one.
    /// </summary>
    public static TheoryData<string> Cases => new(Table.Select(t => t.Why));

    [Theory]
    [MemberData(nameof(Cases))]
    public void Places_the_window_on_a_monitor(string why)
    {
        var (_, saved, fullScreen, monitors, asked, expected) = Table.Single(t => t.Why == why);
        // For a window saved at x 1500 and 1024 wide, the right edge would be 2524, past 1920, so
        // x becomes 1920 − 1024 = 896. One from −300 to 500 has 500 of its 800 pixels on the
        // primary, so it moves to x 0 there.
        var got = WindowPlacement.Place(saved is { } r ? new SavedWindow(r, fullScreen) : null, monitors, Default, asked);
        // How is copied from the result before comparing, so it never decides a case; the rows
        // leave it empty, and the message prints it.
        Assert.True(expected with { How = got.How } == got, $"{why}: got {got}");
        // Whatever the row expects, a placed window must lie wholly within a single monitor. With
        // no monitors X and Y are null, and this is skipped.
        if (got.X is { } x && got.Y is { } y)
            Assert.Contains(monitors, m => x >= m.X && y >= m.Y && x + got.Width <= m.X + m.Width && y + got.Height <= m.Y + m.Height);
    }

    [Fact]
    public void The_window_is_kept_with_the_preferences_and_read_back()
    {
        var prefs = new MemoryPreferenceStore();
        // An empty store gives null, which Place treats as a first start.
        Assert.Null(WindowMemory.Read(prefs));
        var window = new SavedWindow(new ScreenRect(-1100, 400, 1024, 768), true);
        WindowMemory.Write(prefs, window);
        Assert.Equal(window, WindowMemory.Read(prefs));

        // A key that came back as another type reads as no place, so the window is centred instead of at 0,0.
        prefs.SetString(WindowSaveKeys.WindowX, "left");
        // One unreadable value discards the whole saved window: the result below has the default
        // 1280x720, not the 1024x768 that is still stored.
        var damaged = WindowMemory.Read(prefs);
        var got = WindowPlacement.Place(damaged, [Primary], Default, null);
        Assert.Equal((1280, 720, 320, 180), (got.Width, got.Height, got.X, got.Y));
    }
}
