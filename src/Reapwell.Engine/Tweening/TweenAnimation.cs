using System.Numerics;
using Reapwell.Engine.Rendering;
using Reapwell.Engine.UI;

namespace Reapwell.Engine.Tweening;

/// <summary>What a <see cref="TweenStep"/> animates.</summary>
public enum TweenKind
{
    /// <summary>World position to <see cref="TweenStep.To"/>.</summary>
    Move,
    LocalMove,

    /// <summary>Local scale to <see cref="TweenStep.To"/>.</summary>
    Scale,

    /// <summary>World orientation to the Euler degrees in <see cref="TweenStep.To"/>.</summary>
    Rotate,
    LocalRotate,

    /// <summary>Adds the Euler degrees in <see cref="TweenStep.To"/> to the local angles (±360 is a full turn).</summary>
    LocalRotateBy,

    /// <summary>Alpha to <c>To.X</c>: of the object's canvas group if it has one, otherwise of its widget.</summary>
    Fade,

    /// <summary>The widget's colour to <see cref="TweenStep.ToColor"/>.</summary>
    Color,

    /// <summary>An image's fill amount to <c>To.X</c>.</summary>
    Fill,

    /// <summary>Punches (<see cref="TweenStep.To"/> is the punch) ring out back to the start.</summary>
    PunchPosition,
    PunchScale,
    PunchRotation,
}

/// <summary>
/// One tween of a <see cref="TweenAnimation"/>, as authored data. Scalar kinds (fade, fill) use the X of
/// <see cref="From"/> and <see cref="To"/>. Without <see cref="UseFrom"/> the tween starts from the value the
/// object has when the tween first starts.
/// </summary>
[Serializable]
public sealed class TweenStep
{
    public TweenKind Kind;

    /// <summary>The object animated; empty means the animation's <see cref="TweenAnimation.Target"/>.</summary>
    public GameObject? Target;

    public bool UseFrom;
    public Vector3 From;
    public Vector3 To;
    public Color FromColor = Color.White;
    public Color ToColor = Color.White;
    public float Duration = 1f;
    public float Delay;
    public Ease Ease = EaseFunctions.Default;
    public int Loops = 1;
    public LoopType LoopType;
    public int Vibrato = 10;
    public float Elasticity = 1f;
}

/// <summary>
/// Tweens authored on an object. They are built at wake-up (or first use, if something asks earlier), play at
/// once with <see cref="AutoPlay"/>, and by default stay alive at their end so the animation can be restarted
/// or played backwards any number of times. The built tweens are runtime state: a copy of the object builds
/// its own, aimed at its own objects.
/// </summary>
public sealed class TweenAnimation : Behaviour
{
    public List<TweenStep> Steps = new();

    /// <summary>Play as soon as built; otherwise the tweens wait, paused, for a call.</summary>
    public bool AutoPlay = true;

    /// <summary>Kill the tweens at their end. Off by default: a killed tween cannot be replayed, so it is rebuilt.</summary>
    public bool AutoKill;

    private GameObject? target;

    [NonSerialized] private List<Tween>? built;
    [NonSerialized] private int builtFromSteps;

    /// <summary>The object the steps animate unless they name their own; this object by default.</summary>
    public GameObject Target
    {
        get => Alive(target) ? target : GameObject;
        set => target = value;
    }

    /// <summary>The built tweens, one per step that could be built, in step order; empty without steps.</summary>
    public IReadOnlyList<Tween> GetTweens() => Ensure();

    /// <summary>Rewinds every tween to its start and plays it forward (after its delay) again.</summary>
    public void Restart()
    {
        foreach (var t in Ensure())
            t.Restart();
    }

    public void PlayForward()
    {
        foreach (var t in Ensure())
            t.PlayForward();
    }

    /// <summary>Plays every tween back to its start, where each fires its rewind callback.</summary>
    public void PlayBackwards()
    {
        foreach (var t in Ensure())
            t.PlayBackwards();
    }

    public void Pause()
    {
        foreach (var t in Ensure())
            t.Pause();
    }

    // Built at wake-up when the steps are already there (authored content, or set up while inactive); code that
    // adds the component to an active object fills the steps after its wake-up, so the start pass builds then.
    protected internal override void Awake()
    {
        if (Steps.Count > 0)
            Ensure();
    }

    protected internal override void Start() => Ensure();

    protected internal override void OnDestroy()
    {
        // The tweens also die on their own (they are owned by this component); this just lets go sooner.
        if (built is null)
            return;
        foreach (var t in built)
            t.KillCore(false);
        built.Clear();
    }

    private List<Tween> Ensure()
    {
        // Asked before the steps were added: build again from the steps there are now.
        if (built is not null && built.Count == 0 && Steps.Count != builtFromSteps)
            built = null;
        if (built is not null)
        {
            var allLive = true;
            foreach (var t in built)
                allLive &= t.IsActive;
            if (allLive)
                return built;
            // Killed at the end (auto-kill) or from outside: build fresh ones to play again.
            foreach (var t in built)
                t.KillCore(false);
            built.Clear();
        }
        built ??= new List<Tween>(Steps.Count);
        builtFromSteps = Steps.Count;
        if (IsDestroyed || GameHost.Current is null)
            return built;
        foreach (var step in Steps)
        {
            if (step is null)
                continue;
            var tween = Build(step);
            if (tween is null)
                continue;
            tween.SetEase(step.Ease).SetDelay(step.Delay).SetLoops(step.Loops, step.LoopType).SetAutoKill(AutoKill);
            tween.SetOwner(this);
            if (!AutoPlay)
                tween.Pause();
            built.Add(tween);
        }
        return built;
    }

    private Tween? Build(TweenStep s)
    {
        var go = Alive(s.Target) ? s.Target : Target;
        var tr = go.Transform;
        var d = s.Duration;
        switch (s.Kind)
        {
            case TweenKind.Move:
                return WithFrom(TweenExtensions.Move(tr, s.To, d), s, s.From);
            case TweenKind.LocalMove:
                return WithFrom(TweenExtensions.LocalMove(tr, s.To, d), s, s.From);
            case TweenKind.Scale:
                return WithFrom(TweenExtensions.Scale(tr, s.To, d), s, s.From);
            case TweenKind.Rotate:
                return WithFrom(TweenExtensions.Rotate(tr, s.To, d), s, MathUtil.Euler(s.From));
            case TweenKind.LocalRotate:
                return WithFrom(TweenExtensions.LocalRotate(tr, s.To, d), s, MathUtil.Euler(s.From));
            case TweenKind.LocalRotateBy:
                return WithFrom(TweenExtensions.RotateBy(tr, s.To, d), s, s.From);
            case TweenKind.Fade:
                if (go.GetComponent<CanvasGroup>() is { } group)
                    return WithFrom(TweenExtensions.Fade(group, s.To.X, d), s, s.From.X);
                if (go.GetComponent<Graphic>() is { } g)
                    return WithFrom(TweenExtensions.Fade(g, s.To.X, d), s, s.From.X);
                return Missing(s, go, "a widget or canvas group");
            case TweenKind.Color:
                if (go.GetComponent<Graphic>() is { } tinted)
                    return WithFrom(TweenExtensions.Tint(tinted, s.ToColor, d), s, s.FromColor);
                return Missing(s, go, "a widget");
            case TweenKind.Fill:
                if (go.GetComponent<UIImage>() is { } image)
                    return WithFrom(TweenExtensions.Fill(image, s.To.X, d), s, s.From.X);
                return Missing(s, go, "an image");
            case TweenKind.PunchPosition:
                return new PunchTween(tr, PunchChannel.Position, s.To, d, s.Vibrato, s.Elasticity);
            case TweenKind.PunchScale:
                return new PunchTween(tr, PunchChannel.Scale, s.To, d, s.Vibrato, s.Elasticity);
            case TweenKind.PunchRotation:
                return new PunchTween(tr, PunchChannel.Rotation, s.To, d, s.Vibrato, s.Elasticity);
            default:
                return Missing(s, go, "a known kind");
        }
    }

    private static ValueTween<T> WithFrom<T>(ValueTween<T> tween, TweenStep s, T from) where T : struct
        => s.UseFrom ? tween.From(from) : tween;

    private Tween? Missing(TweenStep s, GameObject go, string what)
    {
        Debug.LogWarning($"{nameof(TweenAnimation)} on '{Name}': the {s.Kind} step needs {what} on '{go.Name}'; skipped");
        return null;
    }
}
