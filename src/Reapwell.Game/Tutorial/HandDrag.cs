using System.Numerics;
using Reapwell.Engine;
using Reapwell.Engine.UI;

namespace Reapwell.Game.Tutorial;

/// <summary>
/// The prompt's hand: pressed down at the start of its path, it slides to the end and lifts off, over and over,
/// as a timer reports the share of the stroke done. A hand with no path only presses and lets go.
/// </summary>
public class HandDrag : Behaviour
{
    public Vector2 from;
    public Vector2 to;

    /// <summary>The ring under the fingertip, shown while the finger is down.</summary>
    public GameObject? touch;

    [NonSerialized] private UIRect? rect;

    protected override void Awake() => rect = GetComponent<UIRect>();

    /// <summary>Wired to the timer's reports: 0 at the stroke's start, 1 at its end.</summary>
    public void SetStroke(float share)
    {
        var t = Math.Clamp(share, 0f, 1f);
        // Press for the first fifth, slide, and lift for the last fifth.
        var slide = Math.Clamp((t - 0.2f) / 0.6f, 0f, 1f);
        slide = slide * slide * (3f - 2f * slide);
        var down = t is > 0.1f and < 0.85f;
        if (Alive(rect))
            rect.AnchoredPosition = Vector2.Lerp(from, to, slide) + (down ? Vector2.Zero : new Vector2(8, 14));
        if (Alive(touch) && touch.ActiveSelf != down)
            touch.SetActive(down);
        var s = down ? 0.92f : 1f;
        Transform.LocalScale = new Vector3(s, s, 1f);
    }
}
