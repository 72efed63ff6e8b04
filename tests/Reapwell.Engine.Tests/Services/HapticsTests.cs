/*
 * Checks haptic pulses, which show up as a counter, a log line and a shake offset that fades with
 * host time. Haptics is reached statically, but its state belongs to the running host, so each
 * case boots its own. Light lasts 0.15 s and Success 0.3 s, and the steps are sized to land before
 * or after those ends.
 */
using System.Numerics;
using Reapwell.Engine.Services;
using Reapwell.Engine.Tests.TestSupport;

namespace Reapwell.Engine.Tests.Services;

public class HapticsTests
{
    private static TestHost Booted() => new TestHost().Scene("Main", _ => { }).Boot();

    /// <summary>
    /// Matches the whole message, so a line with extra text would not be counted.
    /// </summary>
    private static int Lines(TestHost t, string text) => t.Log.Count(l => l.Message == text);

    [Fact]
    public void Pulses_are_ignored_while_switched_off()
    {
        using var t = Booted();
        Haptics.Enabled = false;
        Haptics.Light();
        Haptics.Success();
        t.Step();
        Assert.Equal(0, Haptics.PulseCount);
        Assert.DoesNotContain(t.Log, l => l.Message.StartsWith("Haptics", StringComparison.Ordinal));
        Assert.Equal(Vector3.Zero, Haptics.ShakeOffset);

        Haptics.Enabled = true;
        Haptics.Light();
        // Counts 1, not 3: pulses asked for while switched off are not saved up.
        Assert.Equal(1, Haptics.PulseCount);
    }

    [Theory]
    [InlineData("light", 0.15f)]
    [InlineData("success", 0.3f)]
    public void A_pulse_logs_once_and_shakes_until_it_dies_down(string kind, float duration)
    {
        using var t = Booted();
        if (kind == "light")
            Haptics.Light();
        else
            Haptics.Success();
        Assert.Equal(1, Haptics.PulseCount);
        Assert.Equal(1, Lines(t, $"Haptics: {kind}"));

        t.Step();
        var early = Haptics.ShakeOffset.Length();
        Assert.InRange(early, 1e-4f, 0.2f);
        // Takes off the frame already stepped, so the shake is looked at 70% through: 0.105 s for
        // light, 0.21 s for success.
        t.Host.Step(duration * 0.7f - TestHost.Frame);
        var late = Haptics.ShakeOffset.Length();
        Assert.InRange(late, 1e-6f, early);
        // Ends 0.01 s past the full duration, beyond rounding error.
        t.Host.Step(duration * 0.3f + 0.01f);
        Assert.Equal(Vector3.Zero, Haptics.ShakeOffset);
    }

    [Fact]
    public void A_light_tap_does_not_cut_a_success_shake_short_and_switching_off_stops_it()
    {
        using var t = Booted();
        Haptics.Success();
        t.Step();
        Haptics.Light();
        // The weaker pulse still counts, though it must not replace the running shake.
        Assert.Equal(2, Haptics.PulseCount);
        t.Host.Step(0.2f); // past a light shake's end, inside the success one
        Assert.NotEqual(Vector3.Zero, Haptics.ShakeOffset);

        Haptics.Enabled = false;
        // Holds at once, with no step in between.
        Assert.Equal(Vector3.Zero, Haptics.ShakeOffset);
    }

    [Fact]
    public void Each_host_starts_switched_on_with_no_pulses()
    {
        using (var first = Booted())
        {
            Haptics.Enabled = false;
            Haptics.Enabled = true;
            Haptics.Success();
            // Leaves this host switched off with one pulse counted, so state carried over to the
            // next host would show.
            Haptics.Enabled = false;
        }
        using var second = Booted();
        Assert.True(Haptics.Enabled);
        Assert.Equal(0, Haptics.PulseCount);
        Assert.Equal(Vector3.Zero, Haptics.ShakeOffset);
    }
}
