/*
 * Checks named values that are stored by type and announced to handlers whenever they are set.
 * SharedValues is static but works on the current host, so each test creates a TestHost first; no
 * scene has to be booted. A set stores the value and then runs the handlers registered for that
 * name and type. IntValue is a thin view on the int of one name, and reads of names nobody wrote
 * give an empty value and a warning in the host's log.
 */
using Reapwell.Engine.Messaging;
using Reapwell.Engine.Tests.TestSupport;

namespace Reapwell.Engine.Tests.Messaging;

public class SharedValueTests
{
    [Fact]
    public void Every_set_notifies_even_when_the_value_does_not_change()
    {
        using var t = new TestHost();
        var seen = new List<int>();
        SharedValues.Register("coin", seen.Add);
        SharedValues.SetInt("coin", 5);
        SharedValues.SetInt("coin", 5);
        // Setting zero, the value an unset int reads as, notifies like any other set.
        SharedValues.SetInt("coin", 0);
        Assert.Equal(new[] { 5, 5, 0 }, seen);
    }

    [Fact]
    public void Int_float_and_string_values_of_one_name_are_kept_apart()
    {
        using var t = new TestHost();
        var ints = new List<int>();
        var floats = new List<float>();
        var strings = new List<string>();
        SharedValues.Register("Completion", ints.Add);
        // The declared parameter type picks the overload and with it the store the handler listens
        // to.
        SharedValues.Register("Completion", (float f) => floats.Add(f));
        SharedValues.Register("Completion", (string s) => strings.Add(s));

        SharedValues.SetFloat("Completion", 0.5f);
        Assert.Equal(0, SharedValues.GetInt("Completion"));
        Assert.Equal(0.5f, SharedValues.GetFloat("Completion"));
        Assert.Equal("", SharedValues.GetString("Completion"));
        // Has just been read as 0, yet does not exist: reading creates nothing, and the float of
        // the same name does not count.
        Assert.False(SharedValues.HasInt("Completion"));
        SharedValues.SetInt("Completion", 2);
        SharedValues.SetString("Completion", "x");
        Assert.Equal(0.5f, SharedValues.GetFloat("Completion"));

        Assert.Equal(new[] { 2 }, ints);
        Assert.Equal(new[] { 0.5f }, floats);
        Assert.Equal(new[] { "x" }, strings);
    }

    [Fact]
    public void Registering_does_not_create_a_value_and_names_never_set_read_empty()
    {
        using var t = new TestHost();
        SharedValues.Register("TotalInstancedCrops", (int _) => { });
        Assert.False(SharedValues.TryGetValue("TotalInstancedCrops", out var none));
        Assert.Null(none);
        Assert.Equal(0, SharedValues.GetInt("never"));
        Assert.Equal(0f, SharedValues.GetFloat("never"));
        Assert.Equal("", SharedValues.GetString("never"));

        // A written zero exists, unlike a value that was never set, although GetInt returns 0 for
        // both. TryGetValue is the call that tells them apart.
        SharedValues.SetInt("TotalInstancedCrops", 0);
        Assert.True(SharedValues.TryGetValue("TotalInstancedCrops", out var v));
        Assert.Equal(0, v);
        SharedValues.SetString("label", "");
        Assert.True(SharedValues.TryGetValue("label", out var s));
        Assert.Equal("", s);
    }

    [Fact]
    public void Value_handlers_use_the_raise_snapshot_and_keep_duplicates()
    {
        using var t = new TestHost();
        var order = new List<string>();
        // Declared before a so that a's lambda can refer to it; it is assigned before the first
        // set, when that lambda runs.
        Action<int>? b = null;
        Action<int> a = v =>
        {
            order.Add($"a{v}");
            SharedValues.Unregister("n", b!);
            SharedValues.Register("n", (int w) => order.Add($"new{w}"));
        };
        b = v => order.Add($"b{v}");
        SharedValues.Register("n", a);
        SharedValues.Register("n", b);
        SharedValues.Register("n", b);
        SharedValues.SetInt("n", 1);
        // The set works on the handlers present when it began: the b removed by a still runs and
        // the newly added one waits. The live list goes from a, b, b to a, b, new.
        Assert.Equal(new[] { "a1", "b1", "b1" }, order);
        Assert.Equal(3, SharedValues.HandlerCount("n")); // a, one b, the new one

        order.Clear();
        // Without a, the next set no longer alters the list, so the outcome shows just the state
        // left by the first one.
        SharedValues.Unregister("n", a);
        SharedValues.SetInt("n", 2);
        Assert.Equal(new[] { "b2", "new2" }, order);
    }

    [Fact]
    public void A_throwing_value_handler_is_reported_and_the_value_is_still_set()
    {
        using var t = new TestHost();
        var after = 0;
        // Registered first, so that the handler after it shows that the others still run.
        SharedValues.Register("coin", (int _) => throw new InvalidOperationException("oops"));
        SharedValues.Register("coin", (int v) => after = v);
        SharedValues.SetInt("coin", 9);
        Assert.Equal(9, SharedValues.GetInt("coin"));
        Assert.Equal(9, after);
        Assert.Single(t.Host.Errors);
    }

    [Fact]
    public void An_IntValue_reads_writes_and_listens_to_the_shared_int_of_its_name()
    {
        using var t = new TestHost();
        var coin = new IntValue("coin");
        var heard = new List<int>();
        // Kept in a variable so that Register and Unregister are given the same delegate.
        Action<int> listener = heard.Add;
        coin.Register(listener);
        Assert.Equal(0, coin.Value);

        SharedValues.SetInt("coin", 7);
        Assert.Equal(7, coin.Value);
        // Reads the shared 7 and writes 10 back through the same store, which also notifies the
        // listener.
        coin.Value += 3;
        Assert.Equal(10, SharedValues.GetInt("coin"));
        coin.Unregister(listener);
        coin.Value = 1;
        // The final write of 1 is missing because the listener was removed before it.
        Assert.Equal(new[] { 7, 10 }, heard);

        var other = new IntValue("coin");
        Assert.Equal(1, other.Value); // bound by name, not by instance
    }

    [Fact]
    public void Reading_a_value_nothing_wrote_warns_once_per_name_and_asking_never_warns()
    {
        using var t = new TestHost();
        // Filters the log afresh on each call, so it reflects the warnings up to that moment.
        string[] Warnings() => t.Log.Where(l => l.Level == LogLevel.Warning).Select(l => l.Message).ToArray();

        Assert.False(SharedValues.TryGetValue("TotalCropCount", out _));
        Assert.False(SharedValues.HasInt("TotalCropCount"));
        Assert.False(SharedValues.TryGetInt("TotalCropCount", out var absent));
        Assert.Equal(0, absent);
        // Neither asking whether a value exists nor listening for it counts as a read, so the log
        // stays free of warnings.
        SharedValues.Register("TotalCropCount", (int _) => { });
        Assert.Empty(Warnings());

        // A misspelt name, the kind of mistake the warning brings to light. Four reads, as int,
        // float, string and through IntValue, share a single warning because it is kept per name,
        // not per type.
        Assert.Equal(0, SharedValues.GetInt("TotalCropCuont"));
        Assert.Equal(0f, SharedValues.GetFloat("TotalCropCuont"));
        Assert.Equal("", SharedValues.GetString("TotalCropCuont"));
        Assert.Equal(0, new IntValue("TotalCropCuont").Value);
        var warned = Assert.Single(Warnings());
        Assert.Contains("'TotalCropCuont'", warned);

        SharedValues.GetInt("Completion");
        // A different unwritten name gets its own warning, bringing the total to two.
        Assert.Equal(2, Warnings().Length);

        // Once written, under any type, a read is silent: the typed stores stay apart by design.
        SharedValues.SetFloat("Progress", 0.5f);
        SharedValues.SetInt("TotalCropCount", 0);
        Assert.Equal(0, SharedValues.GetInt("Progress"));
        Assert.Equal(0, SharedValues.GetInt("TotalCropCount"));
        Assert.Equal(2, Warnings().Length);
    }
}
