/*
 * Checks how GlobalPool creates, hands out, takes back and reuses copies of a template.
 * RecordingTemplate registers a template whose components report their calls to a PoolCallLog, and
 * Get asks the pool for a copy and returns its recording component. Setting IsActive to false
 * gives a copy back, and a later request for the same template may return it. The tests read the
 * outcome from the log, the active flags and the identity of the returned objects.
 */
using System.Numerics;
using Reapwell.Engine;
using Reapwell.Game.Infra;
using Reapwell.Game.Tests.TestSupport;

namespace Reapwell.Game.Tests.Infra;

public class PoolTests
{
    private static (GameObject Template, PoolCallLog Log) RecordingTemplate(string path = "test/pooled")
    {
        // The log is created outside the factory, so whatever the factory builds writes to the one
        // log returned with the template; Who tells the callers apart.
        var log = new PoolCallLog();
        Resources.RegisterTemplate(path, () =>
        {
            var go = new GameObject("Pooled");
            go.AddComponent<RecordingPoolable>().log = log;
            return go;
        });
        return (Resources.Load<GameObject>(path)!, log);
    }

    /// <summary>
    /// The null-forgiving marks assume that a copy comes back. With onlyPooled set and nothing
    /// free, GetElement returns null and this helper throws, so tests that expect null call
    /// GetElement directly.
    /// </summary>
    private static RecordingPoolable Get(GameObject template, Vector3 position = default, Transform? parent = null, bool onlyPooled = false) =>
        GlobalPool.instance.GetElement(template, position, Quaternion.Identity, parent, onlyPooled)!.GetComponent<RecordingPoolable>()!;

    [Fact]
    public void SettingTheSameActiveStateTwiceRunsItsHookOnce()
    {
        using var fx = GameFixture.Bare();
        var (template, log) = RecordingTemplate();
        var e = Get(template);

        // The pool has already activated the copy while handing it out, so this repeats the
        // current state and the count must stay at 1.
        e.IsActive = true;
        Assert.Equal(1, log.Count(e, "activate"));

        e.IsActive = false;
        e.IsActive = false;
        Assert.Equal(2, log.Count(e, "deactivate")); // the fresh copy's own switch-off, then one hand-back
        Assert.False(e.GameObject.ActiveSelf);
    }

    [Fact]
    public void NeverInitialisedComponentStillDeactivatesOnFalse()
    {
        using var fx = GameFixture.Bare();
        var log = new PoolCallLog();
        var go = new GameObject("Loose");
        var p = go.AddComponent<RecordingPoolable>();
        p.log = log;

        // This component never went through the pool. Its first false must not be taken for a
        // repeat, or the object would stay switched on; the second false is one and adds no call.
        p.IsActive = false;

        Assert.Equal(1, log.Count(p, "deactivate"));
        Assert.False(go.ActiveSelf);
        p.IsActive = false;
        Assert.Equal(1, log.Count(p, "deactivate"));
    }

    [Fact]
    public void FreshCopyIsSwitchedOffOnceBeforeItsFirstActivation()
    {
        using var fx = GameFixture.Bare();
        var (template, log) = RecordingTemplate();
        var e = Get(template);

        // Compares the ordered sequence, so an activation ahead of the switch-off fails too, which
        // two separate counts would not show.
        Assert.Equal(new[] { "deactivate", "activate" }, log.Calls.Where(c => c.Who == e).Select(c => c.What));
        Assert.True(e.IsActive);
        Assert.True(e.GameObject.ActiveInHierarchy);
    }

    [Fact]
    public void FreedCopiesAreReusedFirstInCreationOrder()
    {
        using var fx = GameFixture.Bare();
        var (template, _) = RecordingTemplate();
        var a = Get(template);
        var b = Get(template);
        var c = Get(template);
        Assert.Equal(3, new[] { a, b, c }.Distinct().Count());

        // Freed against creation order: a pool that reused the first freed copy would return c
        // first. With a still out, the expected order is b, then c.
        c.IsActive = false;
        b.IsActive = false;

        Assert.Same(b, Get(template));
        Assert.Same(c, Get(template));
        Assert.Equal(3, GlobalPool.instance.GetPool(template)!.poolList.Count);
        // The template carries the component too but is not among the three found; a fourth would
        // mean a copy was created instead of reused.
        Assert.Equal(3, EngineObject.FindObjectsOfType<RecordingPoolable>(true).Length);
    }

    [Fact]
    public void OnlyPooledWithNothingFreeReturnsNothingAndCreatesNothing()
    {
        using var fx = GameFixture.Bare();
        var (template, _) = RecordingTemplate();

        // Here no copy exists yet; the same request below meets a pool whose sole copy is in use.
        // Both must give null.
        Assert.Null(GlobalPool.instance.GetElement(template, Vector3.Zero, Quaternion.Identity, null, true));
        var a = Get(template);
        Assert.Null(GlobalPool.instance.GetElement(template, Vector3.Zero, Quaternion.Identity, null, true));
        Assert.Single(EngineObject.FindObjectsOfType<RecordingPoolable>(true));

        a.IsActive = false;
        Assert.Same(a, Get(template, onlyPooled: true));
    }

    [Fact]
    public void ReusedCopyIsPlacedBeforeItsActivationRuns()
    {
        using var fx = GameFixture.Bare();
        var (template, log) = RecordingTemplate();
        // The holder stands off the origin so that world and local positions differ: world (4, 5,
        // 6) under a parent at (10, 0, 0) is local (-6, 5, 6).
        var holder = new GameObject("Holder");
        holder.Transform.Position = new Vector3(10, 0, 0);
        var e = Get(template, new Vector3(1, 2, 3));
        e.IsActive = false;

        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
        var again = GlobalPool.instance.GetElement(template, new Vector3(4, 5, 6), turn, holder.Transform, false)!;

        Assert.Same(e.GameObject, again);
        // The entry holds the parent and pose recorded with the call, so the checks fail if the
        // copy is placed only after its activation.
        var activation = log.Calls.Last();
        Assert.Equal("activate", activation.What);
        Assert.Same(holder.Transform, activation.Parent);
        Assert.Equal(new Vector3(4, 5, 6), activation.Position);
        // For unit quaternions a dot product near 1 means the same rotation; the margin allows for
        // float rounding.
        Assert.True(Quaternion.Dot(turn, activation.Rotation) > 0.9999f);
        Assert.Equal(new Vector3(-6, 5, 6), e.Transform.LocalPosition);

        // Handed out again without a parent: back at the scene root.
        e.IsActive = false;
        Get(template, new Vector3(7, 0, 0));
        Assert.Null(e.Transform.Parent);
        Assert.Equal(new Vector3(7, 0, 0), e.Transform.Position);
    }

    [Fact]
    public void TemplateWithoutPoolableGetsOneAddedWithAWarning()
    {
        using var fx = GameFixture.Bare();
        Resources.RegisterTemplate("test/plain", () => new GameObject("PlainThing"));
        var template = Resources.Load<GameObject>("test/plain")!;

        var copy = GlobalPool.instance.GetElement(template, Vector3.Zero, Quaternion.Identity, null, false)!;

        var p = copy.GetComponent<PoolableComponent>();
        Assert.NotNull(p);
        Assert.True(p.IsActive);
        Assert.True(fx.Logged(LogLevel.Warning, "PlainThing"));
        p.IsActive = false;
        Assert.False(copy.ActiveSelf);
        Assert.Same(copy, GlobalPool.instance.GetElement(template, Vector3.Zero, Quaternion.Identity, null, false));
    }

    [Fact]
    public void DestroyedCopiesAreSkipped()
    {
        using var fx = GameFixture.Bare();
        var (template, _) = RecordingTemplate();
        var a = Get(template);
        var b = Get(template);
        a.IsActive = false;
        b.IsActive = false;
        // As the first copy created, a would be the next one handed out; destroyed, it must be
        // passed over for b.
        EngineObject.Destroy(a.GameObject);

        Assert.Same(b, Get(template));
        // With b out again and a gone, nothing is free, so the pool has to create a copy.
        var fresh = Get(template);
        Assert.NotSame(a, fresh);
        Assert.True(EngineObject.Alive(fresh));
        fx.AssertNoErrors();
    }

    [Fact]
    public void TypedRequestKeysThePoolByTheTemplatesObject()
    {
        using var fx = GameFixture.Bare();
        var (template, _) = RecordingTemplate();
        // If the typed overload keyed the pool by the component instead of its GameObject, the
        // plain request below would not find this freed copy.
        var viaComponent = GlobalPool.instance.GetElement<RecordingPoolable>(template.GetComponent<RecordingPoolable>()!, Vector3.Zero, Quaternion.Identity, null, false)!;
        viaComponent.IsActive = false;

        Assert.Same(viaComponent, Get(template));
    }
}
