using Reapwell.Engine.UI;

namespace Reapwell.Engine.Tweening;

/// <summary>
/// Text rewrites of one label (<see cref="TweenExtensions.TweenText"/>), made again from those that have ended
/// and taking the new words as characters, so a counter that retypes itself on every change makes neither
/// tweens nor strings once warm. A handle is good until its tween ends.
/// </summary>
public sealed class TextTweens(UIText label)
{
    private readonly List<TextTween> made = new(2);

    public Tween To(ReadOnlySpan<char> text, float duration, bool richText = true)
    {
        if (TweenReuse.Ended(made) is { } t)
        {
            t.Reuse(text, duration, richText);
            return t;
        }
        var fresh = new TextTween(label, text, duration, richText);
        made.Add(fresh);
        return fresh;
    }
}
