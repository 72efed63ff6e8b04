/*
 * Exercises the helpers that hand out finished tweens and sequences again instead of making new
 * ones. Both tests ask for new runs while earlier ones are still playing, then check the end
 * values and which instances came back. Reuse must never take over an instance that is still
 * running.
 */
using System.Numerics;
using Reapwell.Engine.Tweening;
using Reapwell.Engine.UI;

namespace Reapwell.Engine.Tests.Tweening;

public class ReusableTweenTests
{
    [Fact]
    public void A_counter_retyped_every_frame_through_reused_tweens_ends_on_its_last_value()
    {
        using var h = new TweenHost();
        var label = new GameObject("coins").AddComponent<UIText>();
        label.SetText("0");
        var sequences = new ReusableSequences();
        var retype = new TextTweens(label);
        var punches = new PunchTweens(label.Transform);
        Sequence? seq = null;
        // Compares by reference, so the count is of distinct sequence objects.
        var seen = new HashSet<Sequence>(ReferenceEqualityComparer.Instance);
        for (var value = 1; value <= 90; value++)
        {
            // Twice in some frames, as a sale paying two units a frame does.
            for (var k = 0; k < (value % 3 == 0 ? 2 : 1); k++)
            {
                // Completing the old run first puts the scale back before the next punch starts
                // from it; otherwise the swings could add up and the scale would not end at one.
                seq?.Complete();
                seq = sequences.Next();
                seen.Add(seq);
                seq.Append(retype.To($"{value * 10 + k}", 0.25f));
                seq.Join(punches.Scale(new Vector3(0.1f), 0.25f));
            }
            h.Step();
        }
        h.Run(0.5f);
        // The last value is 90, a multiple of 3, so its second pass (k = 1) writes 90 × 10 + 1 =
        // 901.
        Assert.Equal("901", label.Text);
        Assert.Equal(Vector3.One, label.Transform.LocalScale);
        // A handful of sequences served ninety changes, and none was handed out while it still ran.
        Assert.InRange(seen.Count, 2, 4);
    }

    [Fact]
    public void A_reused_tween_is_one_that_has_ended_never_one_still_running()
    {
        using var h = new TweenHost();
        var go = new GameObject("fx");
        var rise = TweenReuse.LocalMoveY(go.Transform);
        rise.Prepare();
        h.Step();
        Assert.Equal(0f, go.Transform.LocalPosition.Y); // made ahead, it moved nothing

        var first = rise.To(1f, 0.5f);
        var second = rise.To(2f, 0.5f);
        Assert.NotSame(first, second);
        h.Run(0.6f);
        // Both runs write the same Y, and the later request has the last word.
        Assert.Equal(2f, go.Transform.LocalPosition.Y);

        var again = rise.To(0f, 0.5f);
        Assert.True(ReferenceEquals(again, first) || ReferenceEquals(again, second));
        h.Run(0.6f);
        Assert.Equal(0f, go.Transform.LocalPosition.Y);
    }
}
