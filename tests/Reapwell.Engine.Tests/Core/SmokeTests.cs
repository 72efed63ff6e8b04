/*
 * Runs the engine's basic life cycle on a bare GameHost, without the TestHost helper. Each test
 * registers a scene whose callback builds the objects, boots the host and then steps it by hand at
 * 1/60 s. Probe writes its callbacks to a static log, and Loop counts the rounds of a routine it
 * starts itself.
 */
using System.Collections;
using Reapwell.Engine;
using Reapwell.Engine.Scenes;

namespace Reapwell.Engine.Tests.Core;

public class SmokeTests
{
    private sealed class Probe : Behaviour
    {
        public static readonly List<string> Log = new();
        protected internal override void Awake() => Log.Add($"{Name}.Awake");
        protected internal override void OnEnable() => Log.Add($"{Name}.OnEnable");
        protected internal override void Start() => Log.Add($"{Name}.Start");
        protected internal override void Update() => Log.Add($"{Name}.Update");
    }

    private sealed class Loop : Behaviour
    {
        public int Ticks;
        public Coroutine? Handle;
        /// <summary>
        /// Keeps the handle so that the test can ask whether the routine is still running after its
        /// object goes inactive.
        /// </summary>
        protected internal override void Start() => Handle = StartCoroutine(Run());
        private IEnumerator Run()
        {
            while (true)
            {
                Ticks++;
                yield return new WaitForSeconds(0.5f);
            }
        }
    }

    [Fact]
    public void Scene_load_runs_awake_enable_then_start_then_update()
    {
        // The log is static and outlives a host, so it has to be emptied before the scene is
        // built.
        Probe.Log.Clear();
        using var host = new GameHost();
        host.RegisterScene("A", _ =>
        {
            new GameObject("a").AddComponent<Probe>();
            new GameObject("b").AddComponent<Probe>();
        });
        host.Boot();
        host.Step(1 / 60f);
        // Awake and OnEnable come in pairs, object by object, while Start runs for both objects
        // before either gets its first Update.
        Assert.Equal(new[] { "a.Awake", "a.OnEnable", "b.Awake", "b.OnEnable", "a.Start", "b.Start", "a.Update", "b.Update" }, Probe.Log);
        Assert.Empty(host.Errors);
    }

    [Fact]
    public void Routine_waits_game_time_and_stops_when_deactivated()
    {
        using var host = new GameHost();
        Loop? loop = null;
        host.RegisterScene("A", _ => loop = new GameObject("l").AddComponent<Loop>());
        host.Boot();
        for (var i = 0; i < 60; i++)
            host.Step(1 / 60f);
        Assert.NotNull(loop);
        // The first tick comes with Start in step 1 and the second 30 frames later in step 31. A
        // third would need step 61, one more than was run.
        Assert.Equal(2, loop!.Ticks);
        loop.GameObject.SetActive(false);
        Assert.False(loop.Handle!.IsRunning);
        Assert.Equal("A", SceneManager.GetActiveScene().Name);
    }
}
