/*
 * Tests TweenAnimation, a component that turns a list of TweenStep entries into tweens and plays
 * them as a group. GetTweens gives access to those tweens, so a test can attach callbacks before
 * Restart or PlayBackwards runs them. The tests cover replaying, automatic start, an empty list,
 * copying and destruction. Ownership is the common thread: the tweens belong to the component,
 * even when they animate another object.
 */
using System.Numerics;
using Reapwell.Engine.Tweening;
using Reapwell.Engine.UI;

namespace Reapwell.Engine.Tests.Tweening;

public class TweenAnimationTests
{
    /// <summary>A pop-in: the object scales up from 0 while its panel fades in; nothing plays until asked.</summary>
    private static TweenAnimation PopIn(GameObject go, GameObject panel)
    {
        var anim = go.AddComponent<TweenAnimation>();
        anim.AutoPlay = false;
        // This step names no target, so it scales the object that holds the component.
        anim.Steps.Add(new TweenStep { Kind = TweenKind.Scale, UseFrom = true, From = Vector3.Zero, To = Vector3.One, Duration = 0.3f });
        // A fade takes its alpha from X alone, here 0 to 1. With the delay it ends at 0.1 + 0.2 =
        // 0.3 s, the same moment as the scale step.
        anim.Steps.Add(new TweenStep { Kind = TweenKind.Fade, Target = panel, UseFrom = true, From = new Vector3(0, 0, 0), To = new Vector3(1, 0, 0), Duration = 0.2f, Delay = 0.1f });
        return anim;
    }

    [Fact]
    public void Restart_and_play_backwards_fire_completion_and_rewind_once_per_tween_each_time()
    {
        using var h = new TweenHost();
        var go = new GameObject("popup");
        var panel = new GameObject("panel");
        var image = panel.AddComponent<UIImage>();
        var anim = PopIn(go, panel);
        var log = new List<string>();
        var tweens = anim.GetTweens();
        Assert.Equal(2, tweens.Count);
        for (var i = 0; i < tweens.Count; i++)
        {
            // The callbacks run after the loop, when i is already 2; each needs its own copy of
            // the index.
            var n = i;
            tweens[i].OnComplete(() => log.Add($"complete{n}")).OnRewind(() => log.Add($"rewind{n}"));
        }
        h.Run(0.5f);
        Assert.Empty(log); // not auto-played
        anim.Restart();
        h.Run(0.5f);
        // Both tweens end at the same time, so the logs are sorted and only the number of calls
        // counts, not their order.
        Assert.Equal(new[] { "complete1", "complete0" }.Order(), log.Order());
        Assert.Equal(Vector3.One, go.Transform.LocalScale);
        Assert.Equal(1f, image.Color.A);
        log.Clear();
        anim.PlayBackwards();
        h.Run(0.5f);
        Assert.Equal(new[] { "rewind0", "rewind1" }, log.Order());
        Assert.Equal(Vector3.Zero, go.Transform.LocalScale);
        Assert.Equal(0f, image.Color.A);
        log.Clear();
        anim.Restart();
        h.Run(0.5f);
        anim.Restart(); // restarted on every hit: twice in a row still ends once each
        h.Run(0.5f);
        // Two runs give two completions per tween. Restarting from the end adds no rewind entry,
        // since the sorted list has to match completely.
        Assert.Equal(new[] { "complete0", "complete0", "complete1", "complete1" }, log.Order());
        // Ended tweens must stay active, or the next Restart would have nothing to play.
        Assert.All(anim.GetTweens(), t => Assert.True(t.IsActive));
    }

    [Fact]
    public void Auto_play_starts_at_wake_up_from_the_values_at_that_moment()
    {
        using var h = new TweenHost();
        var go = new GameObject("mover");
        go.Transform.LocalPosition = new Vector3(5, 0, 0);
        var anim = go.AddComponent<TweenAnimation>();
        // Without UseFrom the tween starts from the current position, (5, 0, 0), which was set
        // before the component was added.
        anim.Steps.Add(new TweenStep { Kind = TweenKind.LocalMove, To = new Vector3(5, 2, 0), Duration = 0.2f });
        h.Run(0.3f);
        Assert.Equal(new Vector3(5, 2, 0), go.Transform.LocalPosition);
        // The finished tween is still held by the component and can be asked for its state.
        Assert.True(anim.GetTweens()[0].IsComplete);
    }

    [Fact]
    public void An_animation_without_tweens_never_calls_back()
    {
        using var h = new TweenHost();
        var anim = new GameObject("empty").AddComponent<TweenAnimation>();
        Assert.Empty(anim.GetTweens());
        // With no steps there is nothing to play, and both calls must accept that without failing
        // or adding a tween.
        anim.Restart();
        anim.PlayBackwards();
        h.Run(0.5f);
        Assert.Equal(0, h.Host.Tweens.ActiveCount);
    }

    [Fact]
    public void A_copy_builds_its_own_tweens_aimed_at_its_own_objects()
    {
        using var h = new TweenHost();
        var root = new GameObject("root");
        var child = new GameObject("child", root.Transform);
        var anim = root.AddComponent<TweenAnimation>();
        anim.AutoPlay = false;
        anim.Target = child;
        anim.Steps.Add(new TweenStep { Kind = TweenKind.LocalMove, To = new Vector3(0, 3, 0), Duration = 0.2f });
        // Built before the copy is made, so tweens shared between original and copy would be
        // caught below.
        var originalTweens = anim.GetTweens();
        Assert.Single(originalTweens);

        var copyRoot = EngineObject.Instantiate(root);
        var copy = copyRoot.GetComponent<TweenAnimation>()!;
        var copyChild = copyRoot.Transform.Find("child")!.GameObject;
        // A reference to an object inside the copied tree must point to the copied child, or the
        // copy would animate the original.
        Assert.Same(copyChild, copy.Target);
        Assert.NotSame(anim.Steps[0], copy.Steps[0]);
        var copyTweens = copy.GetTweens();
        Assert.Single(copyTweens);
        Assert.NotSame(originalTweens[0], copyTweens[0]);
        Assert.Same(copyChild.Transform, copyTweens[0].Target);

        // Only the copy is played, so the original child must stay at zero.
        copy.Restart();
        h.Run(0.3f);
        Assert.Equal(new Vector3(0, 3, 0), copyChild.Transform.LocalPosition);
        Assert.Equal(Vector3.Zero, child.Transform.LocalPosition);
    }

    [Fact]
    public void Destroying_the_animation_object_ends_its_tweens_quietly_even_on_another_target()
    {
        using var h = new TweenHost();
        var elsewhere = new GameObject("elsewhere");
        var host = new GameObject("anim");
        var anim = host.AddComponent<TweenAnimation>();
        // The animated object outlives the component's own object, so the tweens must end with
        // their owner and not with their target.
        anim.Target = elsewhere;
        anim.Steps.Add(new TweenStep { Kind = TweenKind.PunchScale, To = new Vector3(0.2f), Duration = 1f });
        var completes = 0;
        anim.GetTweens()[0].OnComplete(() => completes++);
        h.Run(0.2f);
        EngineObject.Destroy(host);
        // Only 0.2 s of the 1 s punch had run, so a surviving tween would complete in this time
        // and be counted.
        h.Run(1f);
        Assert.Equal(0, completes);
        Assert.DoesNotContain(anim.GetTweens(), t => t.IsActive);
        Assert.Equal(0, h.Host.Tweens.ActiveCount);
    }
}
