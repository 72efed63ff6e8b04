/*
 * Checks how scenes load, unload and hold their objects. LoadSceneAsync and UnloadSceneAsync queue
 * valid requests, and a later Step carries them out, so the pattern is request, step, then look at
 * the journal, the operation and the scene list. Probes and Mark write to one journal, which shows
 * hooks, scene events and coroutine progress in a single order. Take empties that journal and is
 * called before the action under study to drop earlier entries.
 */
using System.Collections;
using Reapwell.Engine.Scenes;
using Reapwell.Engine.Tests.TestSupport;

namespace Reapwell.Engine.Tests.Scenes;

public class SceneLoadTests
{
    /// <summary>
    /// The order of registration sets the build indices: Main 0, Level 1, Other 2. Level has two
    /// roots, one with a child, so both parent-to-child and root-to-root order show. Boot is left
    /// to the caller, so that handlers can be attached before the first load.
    /// </summary>
    private static TestHost WithScenes()
    {
        return new TestHost()
            .Scene("Main", _ => new GameObject("main").AddComponent<Probe>())
            .Scene("Level", _ =>
            {
                var root = new GameObject("level");
                root.AddComponent<Probe>();
                new GameObject("levelChild", root.Transform).AddComponent<Probe>();
                new GameObject("levelOther").AddComponent<Probe>();
            })
            .Scene("Other", _ => new GameObject("other").AddComponent<Probe>());
    }

    [Fact]
    public void A_loaded_scene_wakes_and_enables_everything_then_raises_loaded_then_starts()
    {
        using var t = WithScenes();
        // Attached before Boot, or the event for Main would be missed.
        SceneManager.SceneLoaded += (s, mode) => t.Mark($"loaded {s.Name} {mode}");
        t.Boot();
        Assert.Equal(new[] { "main.Awake", "main.OnEnable", "loaded Main Single", "main.Start" }, t.Take());

        SceneManager.LoadSceneAsync("Level", LoadSceneMode.Additive);
        Assert.Empty(t.Take()); // nothing happens inside the request
        t.Step();
        // Awake and OnEnable run as a pair per object, parent before child, and no Start runs
        // until the whole scene is awake and the loaded event has been raised.
        Assert.Equal(new[]
        {
            "level.Awake", "level.OnEnable", "levelChild.Awake", "levelChild.OnEnable", "levelOther.Awake", "levelOther.OnEnable",
            "loaded Level Additive",
            "level.Start", "levelChild.Start", "levelOther.Start",
        }, t.Take());
    }

    /// <summary>
    /// Runs the load from inside a coroutine and marks the frame of each stage.
    /// </summary>
    private sealed class Loader : Behaviour
    {
        /// <summary>
        /// Chooses between yielding the operation itself and polling IsDone once a frame; both must
        /// resume in the same frame.
        /// </summary>
        public bool UseOperationAsWait;

        public IEnumerator LoadLevel()
        {
            var op = SceneManager.LoadSceneAsync("Level", LoadSceneMode.Additive);
            TestHost.Current!.Mark($"requested@{Time.FrameCount}");
            if (UseOperationAsWait)
                yield return op;
            else
                while (!op.IsDone)
                    yield return null;
            TestHost.Current!.Mark($"done@{Time.FrameCount}");
            yield return null;
            // Reads the journal while the routine runs, before the caller's Take empties it.
            var started = TestHost.Current!.Journal.Contains("levelOther.Start");
            TestHost.Current!.Mark($"after one frame@{Time.FrameCount} started={started}");
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_routine_polling_an_additive_load_sees_it_done_the_next_frame_with_the_scene_started_a_frame_later(bool yieldOperation)
    {
        using var t = WithScenes().Boot();
        var loader = new GameObject("loader").AddComponent<Loader>();
        loader.UseOperationAsWait = yieldOperation;
        t.Take();
        var f = Time.FrameCount;
        // The routine runs up to its first yield inside this call, so the request is marked with
        // frame f before any step.
        loader.StartCoroutine(loader.LoadLevel());
        t.Step(3);
        // Leaves out the Level probes' own hooks, whose names begin with "level", and keeps the
        // routine's marks.
        var marks = t.Take().Where(m => !m.StartsWith("level", StringComparison.Ordinal)).ToArray();
        // With f = 5 the request is marked in frame 5, the end of the load in 6, and the Start
        // hooks are seen to have run in 7.
        Assert.Equal(new[] { $"requested@{f}", $"done@{f + 1}", $"after one frame@{f + 2} started=True" }, marks);
    }

    [Fact]
    public void A_single_load_replaces_the_loaded_scenes_and_keeps_objects_kept_across_loads()
    {
        using var t = WithScenes().Boot();
        SceneManager.LoadSceneAsync("Level", LoadSceneMode.Additive);
        t.Step();
        var kept = new GameObject("kept");
        kept.AddComponent<Probe>();
        EngineObject.DontDestroyOnLoad(kept);
        t.Step();
        // Drops the hooks of the set-up, so that what follows comes from the single load alone.
        t.Take();

        // With no mode given the load is a single one, replacing both Main and the additive Level.
        var op = SceneManager.LoadSceneAsync("Other");
        t.Step();
        Assert.True(op.IsDone);
        var hooks = t.Take();
        Assert.Contains("main.OnDestroy", hooks);
        Assert.Contains("levelChild.OnDestroy", hooks);
        Assert.DoesNotContain("kept.OnDestroy", hooks);
        // The kept object is still alive but adds no scene to the count.
        Assert.Equal(1, SceneManager.SceneCount);
        Assert.Equal("Other", SceneManager.GetActiveScene().Name);
        Assert.Same(kept, GameObject.Find("kept"));
        Assert.Null(GameObject.Find("main"));
        Assert.NotNull(GameObject.Find("other"));
    }

    [Fact]
    public void Unloading_destroys_the_scene_and_takes_its_objects_out_of_every_find()
    {
        using var t = WithScenes().Boot();
        SceneManager.LoadSceneAsync("Level", LoadSceneMode.Additive);
        t.Step();
        Assert.NotNull(GameObject.Find("levelChild"));
        // Held from before the unload, to check later that an old reference counts as dead.
        var probe = GameObject.Find("levelOther")!.GetComponent<Probe>();
        t.Take();

        var op = SceneManager.UnloadSceneAsync("Level");
        // The unload waits for the next step, as a load does.
        Assert.False(op.IsDone);
        t.Step();
        Assert.True(op.IsDone);
        // Roots go one after another: within a root the whole tree is disabled before any of it is
        // destroyed, and only then is the next root touched.
        Assert.Equal(new[] { "level.OnDisable", "levelChild.OnDisable", "level.OnDestroy", "levelChild.OnDestroy", "levelOther.OnDisable", "levelOther.OnDestroy" }, t.Take());
        Assert.False(EngineObject.Alive(probe));
        Assert.Null(GameObject.Find("levelChild"));
        // The one left belongs to Main; inactive objects are included so that a merely hidden
        // leftover would be found.
        Assert.Single(EngineObject.FindObjectsOfType<Probe>(includeInactive: true));
        Assert.Null(SceneManager.GetSceneByName("Level"));
        Assert.Equal("Main", SceneManager.GetActiveScene().Name);
    }

    [Fact]
    public void New_roots_and_copies_go_to_the_active_scene_and_outlive_an_unloaded_level()
    {
        using var t = WithScenes().Boot();
        SceneManager.LoadSceneAsync("Level", LoadSceneMode.Additive);
        t.Step();
        var main = SceneManager.GetActiveScene();
        Assert.Equal("Main", main.Name); // an additive load does not change the active scene

        var level = GameObject.Find("level")!;
        var fresh = new GameObject("fresh");
        // The source lives in Level, but the copy must join the active scene, and its child with
        // it.
        var copy = EngineObject.Instantiate(level);
        Assert.Same(main, fresh.Scene);
        Assert.Same(main, copy.Scene);
        Assert.Same(main, copy.Transform.GetChild(0).GameObject.Scene);
        Assert.Contains(copy, main.GetRootGameObjects());

        SceneManager.UnloadSceneAsync("Level");
        t.Step();
        // Had the copy stayed in its source's scene, it would have died with Level.
        Assert.True(EngineObject.Alive(copy));
        Assert.True(EngineObject.Alive(fresh));

        SceneManager.LoadSceneAsync("Other", LoadSceneMode.Additive);
        t.Step();
        // After the switch new roots go to Other, although Main is still loaded.
        Assert.True(SceneManager.SetActiveScene(SceneManager.GetSceneByName("Other")!));
        Assert.Equal("Other", new GameObject("later").Scene!.Name);
    }

    [Fact]
    public void Scenes_are_numbered_in_build_order_and_load_by_index()
    {
        using var t = WithScenes().Boot();
        Assert.Equal(3, SceneManager.SceneCountInBuildSettings);
        Assert.Equal(0, SceneManager.GetActiveScene().BuildIndex);
        // Index 0 + 1 loads Level as a single load, which also makes it the active scene.
        SceneManager.LoadSceneAsync(SceneManager.GetActiveScene().BuildIndex + 1);
        t.Step();
        Assert.Equal("Level", SceneManager.GetActiveScene().Name);
        Assert.Equal(1, SceneManager.GetActiveScene().BuildIndex);
    }

    [Fact]
    public void A_load_held_back_by_its_activation_flag_completes_once_the_flag_is_set_again()
    {
        using var t = WithScenes().Boot();
        var op = SceneManager.LoadSceneAsync("Level", LoadSceneMode.Additive);
        // Setting the flag after the request is early enough, because the load is not carried out
        // before the next step.
        op.AllowSceneActivation = false;
        t.Step(3);
        Assert.False(op.IsDone);
        // While held back, the scene has not even been built: its objects cannot be found.
        Assert.Null(GameObject.Find("level"));
        op.AllowSceneActivation = true;
        t.Step();
        Assert.True(op.IsDone);
        Assert.NotNull(GameObject.Find("level"));
    }

    /// <summary>
    /// An unknown name, an index past the last scene (2) and a negative index.
    /// </summary>
    [Theory]
    [InlineData("Nowhere", -1)]
    [InlineData(null, 7)]
    [InlineData(null, -1)]
    public void Loading_a_scene_that_is_not_in_the_build_logs_and_does_not_throw(string? name, int index)
    {
        using var t = WithScenes().Boot();
        var op = name is null ? SceneManager.LoadSceneAsync(index) : SceneManager.LoadSceneAsync(name);
        // A refused request returns an operation that is done already, so a routine waiting on it
        // cannot hang.
        Assert.True(op.IsDone);
        t.Step();
        Assert.True(t.Log.Exists(l => l.Level == LogLevel.Error && l.Message.Contains("couldn't be loaded", StringComparison.Ordinal)));
        Assert.Equal("Main", SceneManager.GetActiveScene().Name);
        // The refusal goes to the log as an error but does not count as a host error, which is
        // where caught exceptions are gathered.
        Assert.Empty(t.Host.Errors);
    }

    [Fact]
    public void A_scene_whose_builder_throws_is_reported_and_keeps_what_it_built()
    {
        using var t = new TestHost()
            .Scene("Main", _ =>
            {
                new GameObject("before").AddComponent<Probe>();
                throw new InvalidOperationException("broken content");
            })
            .Boot();
        Assert.Single(t.Host.Errors);
        // The object made before the throw is still woken and started; the exception does not undo
        // the scene.
        Assert.Contains("before.Start", t.Take());
    }
}
