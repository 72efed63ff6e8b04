/*
 * Exercises the pooling helpers in a bare fixture: copies that return themselves after a time,
 * particle effects that hand back a poolable when they stop, and two spawners, one pooled and one
 * making plain copies. Template registers a small object under a resource path and loads it, and
 * the loaded object is what the tests pass to GlobalPool. SceneSpawner does the similar job for
 * the plain spawner and returns a live count of what it made. Timed tests check a moment on each
 * side of the deadline.
 */
using System.Numerics;
using Reapwell.Engine;
using Reapwell.Engine.Rendering;
using Reapwell.Game.Infra;
using Reapwell.Game.Tests.TestSupport;

namespace Reapwell.Game.Tests.Infra;

public class PoolHelperTests
{
    /// <summary>
    /// The setup action runs inside the factory, so the component is configured before the template
    /// is loaded and before a copy is taken from it.
    /// </summary>
    private static GameObject Template<T>(string path, Action<T>? setup = null) where T : PoolableComponent, new()
    {
        Resources.RegisterTemplate(path, () =>
        {
            var go = new GameObject(path);
            var c = go.AddComponent<T>();
            setup?.Invoke(c);
            return go;
        });
        return Resources.Load<GameObject>(path)!;
    }

    [Fact]
    public void AutoDisableReturnsAfterItsTimeOfGameTime()
    {
        using var fx = GameFixture.Bare();
        var template = Template<PoolableAutoDisable>("test/auto", c => c.DisableTime = 2f);
        var e = GlobalPool.instance.GetElement<PoolableAutoDisable>(template.GetComponent<PoolableAutoDisable>()!, Vector3.Zero, Quaternion.Identity, null, false)!;

        // With a DisableTime of 2, the copy must be active at 1.9 seconds and back in the pool at
        // 2.1.
        fx.StepSeconds(1.9f);
        Assert.True(e.IsActive);
        fx.StepSeconds(0.2f);
        Assert.False(e.IsActive);
        Assert.False(e.GameObject.ActiveSelf);
    }

    [Fact]
    public void AutoDisableTimerRestartsWhenTheCopyIsTakenAgain()
    {
        using var fx = GameFixture.Bare();
        var template = Template<PoolableAutoDisable>("test/auto", c => c.DisableTime = 2f);
        var e = GlobalPool.instance.GetElement(template, Vector3.Zero, Quaternion.Identity, null, false)!.GetComponent<PoolableAutoDisable>()!;

        fx.StepSeconds(1f);
        // Returned by hand at 1 second, halfway through its time, and taken again at 1.5, so the
        // new deadline is 3.5.
        e.SetInactive();
        fx.StepSeconds(0.5f);
        // Getting the same object back matters here: a fresh copy would have no old timer to
        // interfere.
        Assert.Same(e.GameObject, GlobalPool.instance.GetElement(template, Vector3.Zero, Quaternion.Identity, null, false));

        // The first timer would have fired at 2 s; only the new one counts.
        fx.StepSeconds(1.9f);
        // The clock reads 3.4, past the old deadline of 2 but short of 3.5; the next step takes it
        // to 3.6.
        Assert.True(e.IsActive);
        fx.StepSeconds(0.2f);
        Assert.False(e.IsActive);
    }

    [Fact]
    public void AutoDisableStandsStillWhileGameTimeDoes()
    {
        using var fx = GameFixture.Bare();
        var template = Template<PoolableAutoDisable>("test/auto", c => c.DisableTime = 1f);
        var e = GlobalPool.instance.GetElement(template, Vector3.Zero, Quaternion.Identity, null, false)!.GetComponent<PoolableAutoDisable>()!;

        // Three seconds of stepping is three times the DisableTime, yet with the scale at 0 none
        // of it may count.
        Time.TimeScale = 0;
        fx.StepSeconds(3f);
        Assert.True(e.IsActive);
        Time.TimeScale = 1;
        // The full second still has to pass after time resumes, hence 1.1.
        fx.StepSeconds(1.1f);
        Assert.False(e.IsActive);
    }

    [Fact]
    public void StoppedParticleEffectHandsBackItsParentPoolable()
    {
        using var fx = GameFixture.Bare();
        var owner = new GameObject("Owner");
        var ownerPoolable = owner.AddComponent<PoolableComponent>();
        // Set by hand because this object was not taken from a pool; otherwise the final check
        // would prove nothing.
        ownerPoolable.IsActive = true;
        var fxObject = new GameObject("Sparks", owner.Transform);
        var effect = fxObject.AddComponent<ParticleSystem>();
        var poolable = fxObject.AddComponent<PoolableParticleSystem>();
        poolable.parentPoolable = ownerPoolable;

        // No frame is stepped afterwards, so the hand-back has to happen within the Stop call
        // itself.
        effect.Stop();

        Assert.False(ownerPoolable.IsActive);
        Assert.False(owner.ActiveSelf);
    }

    [Fact]
    public void StoppedParticleEffectWithoutParentHandsBackItself()
    {
        using var fx = GameFixture.Bare();
        var go = new GameObject("Sparks");
        var effect = go.AddComponent<ParticleSystem>();
        var poolable = go.AddComponent<PoolableParticleSystem>();
        // With parentPoolable left unset, the effect's own poolable is the one that must become
        // inactive.
        poolable.IsActive = true;

        effect.Stop();

        Assert.False(poolable.IsActive);
        Assert.False(go.ActiveSelf);
    }

    [Fact]
    public void PooledSpawnerPlacesACopyAtItsPoseWithItsWorldScale()
    {
        using var fx = GameFixture.Bare();
        var template = Template<PoolableComponent>("test/coin");
        var parent = new GameObject("Parent");
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var spawner = new GameObject("Spawner", parent.Transform);
        spawner.Transform.Position = new Vector3(3, 0, 1);
        // The world scale is the parent's 2 times the local 1.5, which gives the 3 expected on the
        // copy; since the copy has no parent, its local scale has to carry the whole value.
        spawner.Transform.LocalScale = new Vector3(1.5f, 1.5f, 1.5f);
        var s = spawner.AddComponent<InstantiatePooledObject>();
        s.poolableSceneObjects = new[] { template.GetComponent<PoolableComponent>()! };

        s.InstantiateIndex(0);

        var copy = GlobalPool.instance.GetPool(template)!.poolList.Single();
        Assert.True(copy.IsActive);
        Assert.Null(copy.Transform.Parent);
        Assert.Equal(new Vector3(3, 0, 1), copy.Transform.Position);
        Assert.Equal(new Vector3(3, 3, 3), copy.Transform.LocalScale);
    }

    /// <summary>
    /// Builds a spawner with one template in its list and applies the setup before any frame is
    /// stepped, so start-time flags are in place when the spawner starts. The returned function
    /// counts objects named "Rock" anew on each call, inactive ones included; the tests that expect
    /// 0 rely on the loaded template not being counted.
    /// </summary>
    private static (InstantiateSceneObject Spawner, Func<int> Spawned) SceneSpawner(Action<InstantiateSceneObject> setup)
    {
        Resources.RegisterTemplate("test/rock", () => new GameObject("Rock"));
        var template = Resources.Load<GameObject>("test/rock")!;
        var go = new GameObject("Spawner");
        go.Transform.Position = new Vector3(5, 0, 5);
        go.Transform.LocalScale = new Vector3(3, 3, 3);
        var s = go.AddComponent<InstantiateSceneObject>();
        s.sceneObjectArray = new[] { template };
        setup(s);
        return (s, () => EngineObject.FindObjectsOfType<Transform>(true).Count(t => t.Name == "Rock"));
    }

    [Fact]
    public void SceneSpawnerWithZeroChanceNeverSpawns()
    {
        // Twenty seeds give different random rolls, so a zero chance has to hold whatever the roll
        // is; each seed gets its own fixture, disposed before the next.
        for (var seed = 0; seed < 20; seed++)
        {
            using var fx = GameFixture.Bare();
            Rng.Seed(seed);
            var (_, spawned) = SceneSpawner(s =>
            {
                s.instantiateAtStart = true;
                s.instanceChance = 0f;
            });
            fx.StepFrames(2);
            Assert.Equal(0, spawned());
        }
    }

    [Fact]
    public void SceneSpawnerWithoutStartFlagWaitsToBeAsked()
    {
        using var fx = GameFixture.Bare();
        var (spawner, spawned) = SceneSpawner(s => s.instantiateAtStart = false);
        fx.StepFrames(3);
        Assert.Equal(0, spawned());

        spawner.InstantiateIndex(0);
        spawner.InstantiateIndex(1);  // outside the list: ignored
        spawner.InstantiateIndex(-1);
        // One rock from index 0; the indexes 1 and -1 added nothing and did not throw.
        Assert.Equal(1, spawned());
    }

    [Fact]
    public void SceneSpawnerAtStartMakesOnePlainCopyAtItsPose()
    {
        using var fx = GameFixture.Bare();
        var (_, spawned) = SceneSpawner(s =>
        {
            s.instantiateAtStart = true;
            // Even with preserveScale off, the copy is expected to have the spawner's scale of 3,
            // not the template's own.
            s.preserveScale = false;
        });
        fx.StepFrames(2);

        Assert.Equal(1, spawned());
        var rock = GameObject.Find("Rock")!;
        Assert.Equal(new Vector3(5, 0, 5), rock.Transform.Position);
        Assert.Equal(new Vector3(3, 3, 3), rock.Transform.LocalScale);
        Assert.Null(rock.GetComponent<PoolableComponent>());
    }
}
