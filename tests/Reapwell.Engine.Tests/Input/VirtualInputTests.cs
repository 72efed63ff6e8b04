/*
 * Checks the named axes and buttons through which one piece of code writes input and another reads
 * it or listens for changes. The static VirtualInput calls work on the current host's tables, so
 * each test boots a host first and disposes it at the end. Asking for a name creates its entry at
 * rest, while the Has methods only look.
 */
using System.Numerics;
using Reapwell.Engine.Input;
using Reapwell.Engine.Tests.TestSupport;

namespace Reapwell.Engine.Tests.Input;

public class VirtualInputTests
{
    private static TestHost Booted() => new TestHost().Scene("Main", _ => { }).Boot();

    [Fact]
    public void A_listener_that_subscribes_before_the_writer_exists_hears_the_writes()
    {
        using var t = Booted();
        // Checked before the first lookup, as that lookup is what creates the entry.
        Assert.False(VirtualInput.HasButton("JoystickButton"));
        Assert.False(VirtualInput.HasAxis("JoystickAxis"));

        var heard = new List<bool>();
        VirtualInput.Button("JoystickButton").Changed += heard.Add;
        Assert.True(VirtualInput.HasButton("JoystickButton"));
        Assert.False(VirtualInput.HasAxis("JoystickButton")); // axes and buttons are separate tables

        // The joystick resolves the same name later and writes through its own lookup.
        var button = VirtualInput.Button("JoystickButton");
        button.Value = true;
        Assert.Equal(new[] { true }, heard);
        // The static call and the host's own table hand out one shared object, so writers and
        // listeners meet whichever way they look it up.
        Assert.Same(button, t.Host.VirtualInput.Button("JoystickButton"));

        // A reader of an axis nobody wrote sees a resting stick.
        Assert.Equal(Vector2.Zero, VirtualInput.Axis2D("JoystickAxis").Value);
        Assert.True(VirtualInput.HasAxis("JoystickAxis"));
    }

    [Fact]
    public void Button_reports_only_real_changes()
    {
        using var t = Booted();
        var heard = new List<bool>();
        var b = VirtualInput.Button("b");
        b.Changed += heard.Add;
        // A button starts out false, so the first write is no change. Of the six writes, only the
        // second, fourth and sixth differ from the value before them.
        foreach (var v in new[] { false, true, true, false, false, true })
            b.Value = v;
        Assert.Equal(new[] { true, false, true }, heard);
    }

    [Fact]
    public void Axis_reports_only_real_changes()
    {
        using var t = Booted();
        var heard = new List<Vector2>();
        var a = VirtualInput.Axis2D("a");
        a.Changed += heard.Add;
        // NaN is not equal to itself under ==, so a plain comparison would report the second NaN
        // as a change. Four reports are expected: (1, 0), (0.5, 0), one NaN and the return to
        // zero.
        var nan = new Vector2(float.NaN, 0);
        foreach (var v in new[] { Vector2.Zero, new Vector2(1, 0), new Vector2(1, 0), new Vector2(0.5f, 0), nan, nan, Vector2.Zero })
            a.Value = v;
        Assert.Equal(4, heard.Count);
        Assert.Equal(new Vector2(1, 0), heard[0]);
        Assert.Equal(new Vector2(0.5f, 0), heard[1]);
        Assert.True(float.IsNaN(heard[2].X));
        Assert.Equal(Vector2.Zero, heard[3]);
    }

    [Fact]
    public void Each_host_starts_without_entries()
    {
        // The first host must be disposed before the second is booted, since the static calls go
        // to the current one.
        using (var first = Booted())
        {
            VirtualInput.Axis2D("JoystickAxis").Value = new Vector2(0, 1);
            VirtualInput.Button("JoystickButton").Value = true;
        }
        using var second = Booted();
        Assert.False(VirtualInput.HasAxis("JoystickAxis"));
        Assert.False(VirtualInput.HasButton("JoystickButton"));
        Assert.Equal(Vector2.Zero, VirtualInput.Axis2D("JoystickAxis").Value);
        Assert.False(VirtualInput.Button("JoystickButton").Value);
    }
}
