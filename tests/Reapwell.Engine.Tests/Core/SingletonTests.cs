/*
 * Checks how Singleton finds, creates and forgets its instance over the life of a host. Manager is
 * the singleton under test, Managers counts the copies that really exist, and LateCaller asks for
 * the instance during shutdown. Reading Manager.Instance may create an object, whereas HasInstance
 * and Existing only look, so the order of these reads within a test matters.
 */
using Reapwell.Engine.Tests.TestSupport;

namespace Reapwell.Engine.Tests.Core;

public class SingletonTests
{
    public sealed class Manager : Singleton<Manager>
    {
        public int Value;
    }

    /// <summary>Reaches for the manager from its quit and destroy hooks, as a save-on-exit would.</summary>
    public sealed class LateCaller : Behaviour
    {
        /// <summary>
        /// One entry per hook that ran, in the order they ran, so its length also shows that both
        /// the quit and the destroy hook were called.
        /// </summary>
        public readonly List<bool> GotOne = new();

        protected internal override void OnApplicationQuit() => GotOne.Add(Manager.Instance is not null);

        protected internal override void OnDestroy() => GotOne.Add(Manager.Instance is not null);
    }

    /// <summary>
    /// Inactive objects are included so that a hidden duplicate would be counted too.
    /// </summary>
    private static int Managers() => EngineObject.FindObjectsOfType<Manager>(includeInactive: true).Length;

    [Fact]
    public void Instance_finds_the_one_in_the_scene()
    {
        Manager? placed = null;
        using var t = new TestHost().Scene("Main", _ => placed = new GameObject("GameManager").AddComponent<Manager>()).Boot();
        Assert.Same(placed, Manager.Instance);
        Assert.True(Manager.HasInstance);
        Assert.Equal(1, Managers());
    }

    [Fact]
    public void Instance_creates_one_when_there_is_none_and_HasInstance_never_does()
    {
        using var t = new TestHost().Scene("Main", _ => { }).Boot();
        Assert.False(Manager.HasInstance);
        Assert.Null(Manager.Existing);
        // Checked before the first read of Instance, to show that the two reads above created
        // nothing.
        Assert.Equal(0, Managers());

        var m = Manager.Instance;
        // The object made on demand is named after the singleton's type.
        Assert.Equal("Manager", m.Name);
        Assert.Same(m, Manager.Instance);
        Assert.True(Manager.HasInstance);
        Assert.Equal(1, Managers());

        // No frame is stepped after this: the destroyed instance must stop counting at once, and
        // the next read of Instance has to build a new one.
        EngineObject.Destroy(m.GameObject);
        Assert.False(Manager.HasInstance);
        var again = Manager.Instance;
        Assert.NotSame(m, again);
        Assert.True(EngineObject.Alive(again));
    }

    [Fact]
    public void Nothing_is_created_while_quitting()
    {
        using var t = new TestHost().Scene("Main", _ => { }).Boot();
        var caller = new GameObject("caller").AddComponent<LateCaller>();
        t.Host.Quit();
        Assert.Equal(new[] { false, false }, caller.GotOne);
        Assert.False(Manager.HasInstance);
        Assert.Equal(0, Managers());
        Assert.True(Application.IsQuitting);
    }

    [Fact]
    public void An_existing_instance_is_still_found_from_quit_hooks()
    {
        using var t = new TestHost().Scene("Main", _ => new GameObject("GameManager").AddComponent<Manager>()).Boot();
        var caller = new GameObject("caller").AddComponent<LateCaller>();
        t.Host.Quit();
        // Looks at the first entry alone; what the later destroy hook finds is left open here.
        Assert.True(caller.GotOne[0]);
    }

    [Fact]
    public void A_new_host_does_not_see_the_previous_hosts_instance()
    {
        Manager first;
        using (new TestHost().Scene("Main", _ => { }).Boot())
        {
            first = Manager.Instance;
            // Marks the first instance, so that a value carried over to the next host would show
            // as 5 instead of 0.
            first.Value = 5;
        }
        using var t = new TestHost().Scene("Main", _ => { }).Boot();
        Assert.False(Manager.HasInstance);
        var second = Manager.Instance;
        Assert.NotSame(first, second);
        Assert.Equal(0, second.Value);
    }

    [Fact]
    public void A_host_replaced_without_disposing_does_not_leak_its_instance_either()
    {
        // Held without "using" so that it is still undisposed when the second host boots.
        var a = new TestHost().Scene("Main", _ => { }).Boot();
        var first = Manager.Instance;
        using var b = new TestHost().Scene("Main", _ => { }).Boot();
        Assert.NotSame(first, Manager.Instance);
        a.Dispose(); // the old host was already shut down by the new one; this must do nothing
        Assert.Same(b.Host, GameHost.Current);
    }
}
