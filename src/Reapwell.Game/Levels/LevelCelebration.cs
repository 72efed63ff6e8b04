using System.Numerics;
using Reapwell.Engine;
using Reapwell.Engine.Tweening;
using Reapwell.Engine.UI;
using Reapwell.Game.Infra;

namespace Reapwell.Game.Levels;

/// <summary>
/// The moment of success on the first farms, which end without the end-of-level screen: confetti falls over a
/// "Farm cleared!" banner to the fanfare of an upgrade for a short while, then the panel hides itself. The level flow has saved the next
/// level before this shows and only waits with loading it until <see cref="SecondsLeft"/> runs out.
/// </summary>
public class LevelCelebration : UIPanelBase
{
    public const string PanelName = "LevelCelebration";

    public float seconds = 1.8f;

    /// <summary>Confetti pieces, anchored at the panel's top-left corner; they fall across the whole panel.</summary>
    public UIRect[] confetti = Array.Empty<UIRect>();

    /// <summary>The banner that pops in; optional.</summary>
    public Transform? banner;

    [NonSerialized] private float elapsed = -1f;

    /// <summary>Seconds until the celebration is over; 0 when none is on screen.</summary>
    public float SecondsLeft => IsShown && elapsed >= 0f ? MathF.Max(0f, seconds - elapsed) : 0f;

    public override void Show(Action? callback)
    {
        base.Show(callback);
        elapsed = 0f;
        Place(0f);
        AudioMrg.Play(AudioClipPath.house_upgrade);
        if (Alive(banner))
        {
            banner.LocalScale = new Vector3(0.4f, 0.4f, 1f);
            banner.TweenScale(1f, 0.35f).SetEase(Ease.OutBack);
        }
    }

    protected override void Update()
    {
        if (elapsed < 0f)
            return;
        elapsed += Time.DeltaTime;
        Place(elapsed);
        if (elapsed >= seconds)
        {
            elapsed = -1f;
            Hide();
        }
    }

    /// <summary>
    /// Each piece falls from above the top edge to below the bottom one, swaying and turning. Where a piece
    /// starts and how fast it goes come from its index (a golden-ratio spread), so the confetti takes nothing
    /// from the game's random source and a seeded run stays what it was.
    /// </summary>
    private void Place(float t)
    {
        var area = GetComponent<UIRect>() is { } r ? r.CanvasRect : new Rect(0, 0, 1280, 720);
        for (var i = 0; i < confetti.Length; i++)
        {
            var piece = confetti[i];
            if (!Alive(piece))
                continue;
            var a = Fraction(i * 0.618034f);
            var b = Fraction(i * 0.414214f + 0.3f);
            var fall = (area.Height + 80f) * (0.55f + 0.45f * b) / seconds;
            var x = area.Width * a + 40f * MathF.Sin(t * (3f + 2f * b) + i);
            var y = 40f + 160f * b - fall * t;
            piece.AnchoredPosition = new Vector2(x, y);
            piece.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, t * (4f + 5f * a) + i);
        }
    }

    private static float Fraction(float v) => v - MathF.Floor(v);
}
