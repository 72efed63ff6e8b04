/*
 * Checks named signals: handlers register under a name and Raise calls them, with or without an
 * argument. Each raise works on a snapshot of the handlers, so changes made while it runs count
 * from the next raise on. Exceptions from a handler end up in the host's error list instead of
 * stopping the others. The handler tables belong to the current host, so each test creates a
 * TestHost before it registers anything.
 */
using Reapwell.Engine.Messaging;
using Reapwell.Engine.Tests.TestSupport;

namespace Reapwell.Engine.Tests.Messaging;

public class SignalTests
{
    [Fact]
    public void A_raise_runs_the_handlers_registered_when_it_began_in_registration_order()
    {
        using var t = new TestHost();
        var order = new List<string>();
        Action late = () => order.Add("late");
        // Has to exist before first is written, because that lambda captures it; it gets its value
        // before the first raise.
        Action? second = null;
        Action first = () =>
        {
            order.Add("first");
            Signals.Unregister("Go", second!); // removed during the raise: still runs this time
            Signals.Register("Go", late);      // added during the raise: not this time
        };
        second = () => order.Add("second");
        Signals.Register("Go", first);
        Signals.Register("Go", second);
        Signals.Register("Go", () => order.Add("third"));

        Signals.Raise("Go");
        Assert.Equal(new[] { "first", "second", "third" }, order);

        order.Clear();
        Signals.Raise("Go");
        // The list was first, third, late when this raise began. Unregistering second again finds
        // nothing and does no harm.
        Assert.Equal(new[] { "first", "third", "late" }, order); // the second "late" joined during this raise
    }

    [Fact]
    public void A_handler_that_unregisters_itself_runs_once()
    {
        using var t = new TestHost();
        var calls = 0;
        // Declared apart from its lambda because the lambda must name itself to unregister.
        Action? once = null;
        once = () =>
        {
            calls++;
            Signals.Unregister("Once", once!);
        };
        Signals.Register("Once", once);
        Signals.Raise("Once");
        Signals.Raise("Once");
        Assert.Equal(1, calls);
        Assert.Equal(0, Signals.ListenerCount("Once"));
    }

    [Fact]
    public void Raises_nest_and_each_works_over_its_own_snapshot()
    {
        using var t = new TestHost();
        var order = new List<string>();
        Signals.Register("Complete", () =>
        {
            order.Add("complete:1");
            Signals.Raise("Restart");
            order.Add("complete:1 done");
        });
        Signals.Register("Complete", () => order.Add("complete:2"));
        Signals.Register("Restart", () =>
        {
            order.Add("restart");
            Signals.Register("Restart", () => order.Add("restart:added"));
        });
        Signals.Raise("Complete");
        // The inner raise finishes before the outer handler goes on, and only then does complete:2
        // run. The handler added to Restart during its own raise is not heard.
        Assert.Equal(new[] { "complete:1", "restart", "complete:1 done", "complete:2" }, order);
    }

    [Fact]
    public void A_duplicate_registration_runs_twice_and_unregister_takes_away_one()
    {
        using var t = new TestHost();
        var calls = 0;
        // One delegate held in a variable, so both registrations and the removals refer to the
        // same handler.
        Action h = () => calls++;
        Signals.Register("Dup", h);
        Signals.Register("Dup", h);
        Signals.Raise("Dup");
        Assert.Equal(2, calls);
        Signals.Unregister("Dup", h);
        Signals.Raise("Dup");
        // One registration remains, so this raise adds 1 to the earlier 2.
        Assert.Equal(3, calls);
        Signals.Unregister("Dup", h);
        Signals.Unregister("Dup", h); // nothing left to take away
        Signals.Raise("Dup");
        Assert.Equal(3, calls);
    }

    [Fact]
    public void A_throwing_handler_is_reported_and_the_rest_still_run()
    {
        using var t = new TestHost();
        var ran = new List<int>();
        Signals.Register("Coins", (int v) => ran.Add(v));
        // Placed between two good handlers: 3 comes from the one before it and 30 from the one
        // after, so the raise went on past the exception.
        Signals.Register("Coins", (int _) => throw new InvalidOperationException("bad handler"));
        Signals.Register("Coins", (int v) => ran.Add(v * 10));
        Signals.Raise("Coins", 3);
        Assert.Equal(new[] { 3, 30 }, ran);
        Assert.Single(t.Host.Errors);
        Assert.Contains("bad handler", t.Host.Errors[0], StringComparison.Ordinal);
    }

    /// <summary>
    /// A class as payload, beside the int, so that both reference and value types are sent through
    /// a signal.
    /// </summary>
    private sealed class Area
    {
        public string Id = "";
    }

    [Fact]
    public void Arguments_reach_the_handlers_of_their_type_and_parameterless_handlers_hear_every_raise()
    {
        using var t = new TestHost();
        var got = new List<string>();
        Signals.Register("Spawned", (Area a) => got.Add("area " + a.Id));
        Signals.Register("Spawned", (int n) => got.Add("int " + n));
        Signals.Register("Spawned", () => got.Add("plain"));

        Signals.Raise("Spawned", new Area { Id = "camp" });
        Signals.Raise("Spawned", 4);
        Signals.Raise("Spawned");
        Signals.Raise("Nobody listens");
        Signals.Raise("Nobody listens", 1);
        // Each argument reaches only the handler of its type, plus the plain one. The raise
        // without an argument reaches the plain one alone, and raising a name without handlers
        // does nothing.
        Assert.Equal(new[] { "area camp", "plain", "int 4", "plain", "plain" }, got);
        Assert.Empty(t.Host.Errors);
    }

    [Fact]
    public void A_new_host_starts_with_no_handlers()
    {
        // Disposes the first host straight after registering, so the handler would have to outlive
        // its host to be counted below.
        using (new TestHost())
            Signals.Register("Go", () => { });
        using var t = new TestHost();
        Assert.Equal(0, Signals.ListenerCount("Go"));
    }
}
