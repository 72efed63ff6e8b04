using System.Numerics;
using Reapwell.Engine.Rendering;
using Reapwell.Engine.UI;

namespace Reapwell.Engine.Tweening;

/// <summary>
/// Tweens on transforms and widgets. Each one's target is the transform or widget, so destroying it ends the
/// tween and <see cref="Tweens.Kill"/> finds it; each reads its start value when it actually starts (after any
/// delay), so a tween queued behind another starts from where that one left off.
/// </summary>
public static class TweenExtensions
{
    // ---- transforms -----------------------------------------------------------------------------

    /// <summary>Moves to a world position.</summary>
    public static Tween TweenMove(this Transform t, Vector3 to, float duration) => Move(t, to, duration);

    public static Tween TweenLocalMove(this Transform t, Vector3 to, float duration) => LocalMove(t, to, duration);

    /// <summary>Moves the local height only; the other two axes stay free for other code.</summary>
    public static Tween TweenLocalMoveY(this Transform t, float y, float duration)
        => Target(new FloatTween(() => t.LocalPosition.Y, v =>
        {
            var p = t.LocalPosition;
            p.Y = v;
            t.LocalPosition = p;
        }, y, duration), t);

    /// <summary>Moves the world height only.</summary>
    public static Tween TweenMoveY(this Transform t, float y, float duration)
        => Target(new FloatTween(() => t.Position.Y, v =>
        {
            var p = t.Position;
            p.Y = v;
            t.Position = p;
        }, y, duration), t);

    /// <summary>Scales uniformly to <paramref name="to"/> on every axis.</summary>
    public static Tween TweenScale(this Transform t, float to, float duration) => Scale(t, new Vector3(to), duration);

    public static Tween TweenScale(this Transform t, Vector3 to, float duration) => Scale(t, to, duration);

    /// <summary>Turns to a world orientation given as Euler degrees, along the shortest arc.</summary>
    public static Tween TweenRotate(this Transform t, Vector3 euler, float duration) => Rotate(t, euler, duration);

    /// <summary>
    /// Adds <paramref name="eulerDelta"/> degrees to the local Euler angles the object has when the tween starts.
    /// The angles are added, not the orientations, so ±360 about an axis is one full turn.
    /// </summary>
    public static Tween TweenLocalRotateBy(this Transform t, Vector3 eulerDelta, float duration) => RotateBy(t, eulerDelta, duration);

    /// <summary>
    /// Knocks the local scale by <paramref name="punch"/> and lets it ring out back to exactly where it started.
    /// <paramref name="vibrato"/> is swings per second; <paramref name="elasticity"/> (0..1) how far each swing goes
    /// past the start.
    /// </summary>
    public static Tween TweenPunchScale(this Transform t, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f)
        => new PunchTween(t, PunchChannel.Scale, punch, duration, vibrato, elasticity);

    /// <summary>Like <see cref="TweenPunchScale"/> for the local position.</summary>
    public static Tween TweenPunchPosition(this Transform t, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f)
        => new PunchTween(t, PunchChannel.Position, punch, duration, vibrato, elasticity);

    /// <summary>Like <see cref="TweenPunchScale"/> for the local rotation, in Euler degrees about the object's own axes.</summary>
    public static Tween TweenPunchRotation(this Transform t, Vector3 punchEuler, float duration, int vibrato = 10, float elasticity = 1f)
        => new PunchTween(t, PunchChannel.Rotation, punchEuler, duration, vibrato, elasticity);

    // ---- widgets ----------------------------------------------------------------------------------

    /// <summary>Fades the widget's colour alpha; the colour itself stays free for other code.</summary>
    public static Tween TweenFade(this Graphic g, float alpha, float duration) => Fade(g, alpha, duration);

    public static Tween TweenColor(this Graphic g, Color color, float duration) => Tint(g, color, duration);

    /// <summary>Fades a whole widget group.</summary>
    public static Tween TweenFade(this CanvasGroup group, float alpha, float duration) => Fade(group, alpha, duration);

    public static Tween TweenFill(this UIImage image, float to, float duration) => Fill(image, to, duration);

    /// <summary>
    /// Rewrites the label's text into <paramref name="to"/> from the start, one unit at a time, replacing the old
    /// text in place (no scrambling); with <paramref name="richText"/> a markup tag counts as one unit.
    /// </summary>
    public static Tween TweenText(this UIText label, string to, float duration, bool richText = true)
        => new TextTween(label, to, duration, richText);

    // ---- shared with the animation component -----------------------------------------------------

    internal static Vector3Tween Move(Transform t, Vector3 to, float d)
        => Target(new Vector3Tween(() => t.Position, v => t.Position = v, to, d), t);

    internal static Vector3Tween LocalMove(Transform t, Vector3 to, float d)
        => Target(new Vector3Tween(() => t.LocalPosition, v => t.LocalPosition = v, to, d), t);

    internal static Vector3Tween Scale(Transform t, Vector3 to, float d)
        => Target(new Vector3Tween(() => t.LocalScale, v => t.LocalScale = v, to, d), t);

    internal static QuaternionTween Rotate(Transform t, Vector3 euler, float d)
        => Target(new QuaternionTween(() => t.Rotation, v => t.Rotation = v, MathUtil.Euler(euler), d), t);

    internal static QuaternionTween LocalRotate(Transform t, Vector3 euler, float d)
        => Target(new QuaternionTween(() => t.LocalRotation, v => t.LocalRotation = v, MathUtil.Euler(euler), d), t);

    internal static Vector3Tween RotateBy(Transform t, Vector3 delta, float d)
        => Target(new Vector3Tween(() => t.LocalEulerAngles, v => t.LocalEulerAngles = v, delta, d, relative: true), t);

    internal static FloatTween Fade(Graphic g, float alpha, float d)
        => Target(new FloatTween(() => g.Color.A, v => g.Color = g.Color.WithAlpha(v), alpha, d), g);

    internal static FloatTween Fade(CanvasGroup group, float alpha, float d)
        => Target(new FloatTween(() => group.Alpha, v => group.Alpha = v, alpha, d), group);

    internal static ColorTween Tint(Graphic g, Color color, float d)
        => Target(new ColorTween(() => g.Color, v => g.Color = v, color, d), g);

    internal static FloatTween Fill(UIImage image, float to, float d)
        => Target(new FloatTween(() => image.FillAmount, v => image.FillAmount = v, to, d), image);

    private static T Target<T>(T tween, object target) where T : Tween
    {
        tween.SetTarget(target);
        return tween;
    }
}
