/*
 * Checks the kill triggers given with --kill-at: how they are read, the frame in which the kill
 * comes, and the line it leaves. The kill itself is an action passed to KillSwitch, so the tests
 * record it or do nothing and the process lives on. A frame goes BeginFrame, then the changes made
 * by the test, then host.Step.
 */
using Reapwell.Engine;
using Reapwell.Engine.Messaging;
using Reapwell.Engine.Services;
using Reapwell.Game.Economy;

namespace Reapwell.Desktop.Tests;

public class KillSwitchTests
{
    /// <summary>
    /// A plain number is a frame. A named moment may have a delay in frames, and without one it
    /// gets +0, as payout does.
    /// </summary>
    [Theory]
    [InlineData("600", "600")]
    [InlineData("sale+10,5000", "sale+10,5000")]
    [InlineData("payout,level+3", "payout+0,level+3")]
    public void Kill_triggers_are_read(string text, string expected)
    {
        Assert.True(CommandLine.TryParse(new[] { "--kill-at", text }, out var o, out var error), error);
        Assert.Equal(expected, string.Join(",", o.KillAt));
    }

    [Theory]
    [InlineData("0")]
    [InlineData("-5")]
    [InlineData("600+3")]
    [InlineData("sale+")]
    [InlineData("sale+x")]
    [InlineData("harvest+3")]
    [InlineData("sale+3,")]
    public void Bad_kill_triggers_are_refused_with_one_line(string text)
    {
        Assert.False(CommandLine.TryParse(new[] { "--kill-at", text }, out _, out var error));
        Assert.NotNull(error);
        Assert.DoesNotContain('\n', error);
    }

    // (triggers, the frame the moment comes in or 0 for none, the frame the kill must come in)
    [Theory]
    [InlineData("5", 0, 5)]
    [InlineData("upgrade+2,9", 3, 5)]
    [InlineData("upgrade+2,4", 3, 4)]
    [InlineData("sale,9", 6, 6)]
    [InlineData("level+1,7", 0, 7)]
    public void The_kill_comes_in_the_frame_asked_for_and_once(string text, int momentFrame, int expectedFrame)
    {
        Assert.True(KillTrigger.TryParseList(text, out var triggers));
        var ads = new LoggingAdsSdk();
        using var host = new GameHost(new HostOptions { Ads = ads });
        var lines = new List<string>();
        var deaths = new List<int>();
        var frame = 0;
        var kill = new KillSwitch(triggers, lines.Add, () => deaths.Add(frame));
        kill.Attach(ads, host.Channel);
        // The kill action captures this same frame variable, so deaths holds the frame it ran in.
        // The loop goes on to 12, past the triggers' frames, so a second kill would be seen.
        for (frame = 1; frame <= 12; frame++)
        {
            kill.BeginFrame(frame);
            if (frame == momentFrame)
            {
                // The upgrade and sale moments come in the same frame. With the moment in frame 3,
                // upgrade+2 falls due in frame 5, ahead of 9 but behind 4.
                ads.DesignEvent("WeaponUpgradeLevel", 2);
                Signals.Raise(EconomySignals.FarmerSellCrops, 0);
            }
            host.Step(1f / 60f);
        }
        Assert.Equal(new[] { expectedFrame }, deaths);
        Assert.StartsWith($"killed frame={expectedFrame} trigger=", Assert.Single(lines));
    }

    [Fact]
    public void The_dying_line_holds_the_progress_the_frame_began_with_and_the_progress_at_the_kill()
    {
        using var host = new GameHost();
        var lines = new List<string>();
        var kill = new KillSwitch(new[] { new KillTrigger(null, 1) }, lines.Add, () => { });
        SharedValues.SetInt(EconomyValues.Coin, 40);
        kill.BeginFrame(1);
        // Set after BeginFrame: now must show 43 and the bag, while before and at keep 40. So the
        // kill has to come in host.Step, not already in BeginFrame.
        SharedValues.SetInt(EconomyValues.Coin, 43);
        Game.Core.SaveData.SetCropData("wheat", 2, 5);
        host.Step(1f / 60f);
        var line = Assert.Single(lines);
        Assert.Contains("before={\"CurrentLevel\":1,\"coin\":40,", line);
        Assert.Contains("now={\"CurrentLevel\":1,\"coin\":43,", line);
        Assert.Contains("\"bag\":{\"wheat_2\":5}} at={\"CurrentLevel\":1,\"coin\":40,", line);
    }
}
