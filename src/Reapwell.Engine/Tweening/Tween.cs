namespace Reapwell.Engine.Tweening;

/// <summary>What a looping tween does at the end of each cycle.</summary>
public enum LoopType
{
    /// <summary>Jump back to the start and play the cycle again.</summary>
    Restart,

    /// <summary>Play every second cycle backwards, so the value swings to and fro.</summary>
    Yoyo,
}

/// <summary>
/// Something that changes over game time: a value tween, a punch, a text rewrite or a <see cref="Sequence"/>.
/// Tweens register with the running host's <see cref="TweenSystem"/> when created and start on its next tween
/// phase (after their delay). The playhead runs from 0 to <see cref="Duration"/> × loops; playing backwards runs
/// it towards 0. A tween whose target (or owning component) is destroyed ends quietly: it is killed and calls
/// nothing. Settings are meant to be made before the tween starts.
/// </summary>
public abstract class Tween
{
    private float duration;
    private float delay;
    private int loops = 1;
    private LoopType loopType;
    private Ease ease = EaseFunctions.Default;
    private bool autoKill = true;
    private object? id;
    private object? target;
    private EngineObject? owner;
    private Action? onStart;
    private Action? onUpdate;
    private Action? onComplete;
    private Action? onRewind;
    private Action? onKill;

    // The playhead, in seconds past the delay. Double, because an endlessly looping tween keeps counting up.
    private double position;
    private float delayElapsed;
    private bool started;
    private bool playing = true;
    private bool backwards;
    private bool complete;
    private bool killed;

    // True while the playhead rests on an edge (start or end) it has not yet left. Leaving an edge includes the
    // edge itself, so a sequence callback at time 0 fires when play begins, and once per pass in each direction.
    private bool atEdge = true;

    private protected Tween(float duration)
    {
        this.duration = Sanitise(duration);
        system = GameHost.Require().Tweens;
        system.Add(this);
        Scheduled = true;
    }

    private readonly TweenSystem system;

    /// <summary>
    /// In the system's run list. A tween that stops playing (paused, or resting at an end) leaves the list, so
    /// thousands of idle reusable tweens (one hit animation per plant) cost nothing per frame; playing it again
    /// puts it back.
    /// </summary>
    internal bool Scheduled { get; set; }

    private void Schedule()
    {
        if (!Scheduled && Parent is null && !killed)
        {
            Scheduled = true;
            system.Add(this);
        }
    }

    /// <summary>The sequence that drives this tween, or null when the tween system drives it.</summary>
    internal Sequence? Parent { get; set; }

    /// <summary>Seconds of one cycle, without the delay.</summary>
    public float Duration => duration;

    public float Delay => delay;

    /// <summary>Cycles to play; -1 loops for ever.</summary>
    public int Loops => loops;

    public LoopType LoopType => loopType;

    public Ease Ease => ease;

    public object? Id => id;

    public object? Target => target;

    public bool AutoKill => autoKill;

    /// <summary>Seconds of the playhead past the delay, over all cycles.</summary>
    public float Elapsed => (float)position;

    /// <summary>Not killed, and its target (if any) still exists.</summary>
    public bool IsActive => !killed && !TargetGone;

    /// <summary>Active, not paused, and not resting at the end (or at the start when played backwards).</summary>
    public bool IsPlaying => IsActive && playing && !(complete && !backwards);

    /// <summary>The playhead reached the end playing forward and has not moved back since.</summary>
    public bool IsComplete => complete;

    public bool IsBackwards => backwards;

    /// <summary>True once the tween has left its delay and captured its start value.</summary>
    public bool HasStarted => started;

    internal bool IsKilled => killed;

    /// <summary>Ended and out of the tween system's list (and in no sequence): nothing runs it or holds it there.</summary>
    internal bool Retired => killed && !Scheduled && Parent is null;

    internal TweenSystem System => system;

    /// <summary>
    /// Readies a retired tween to run again as if just made: every setting, callback and bit of progress back to
    /// what a new one has (its target stays), and back in the system's list behind the tweens already there.
    /// </summary>
    private protected void Rearm(float newDuration)
    {
        duration = Sanitise(newDuration);
        delay = 0f;
        loops = 1;
        loopType = default;
        ease = EaseFunctions.Default;
        autoKill = true;
        id = null;
        owner = null;
        onStart = null;
        onUpdate = null;
        onComplete = null;
        onRewind = null;
        onKill = null;
        position = 0;
        delayElapsed = 0f;
        started = false;
        playing = true;
        backwards = false;
        complete = false;
        killed = false;
        atEdge = true;
        system.Add(this);
        Scheduled = true;
    }

    private protected void SetDuration(float seconds) => duration = Sanitise(seconds);

    private static float Sanitise(float seconds) => seconds > 0f && float.IsFinite(seconds) ? seconds : 0f;

    // ---- settings ---------------------------------------------------------------------------------

    public Tween SetEase(Ease value)
    {
        ease = value;
        return this;
    }

    /// <summary>Seconds of game time to wait before starting (again after every <see cref="Restart"/>).</summary>
    public Tween SetDelay(float seconds)
    {
        delay = Sanitise(seconds);
        return this;
    }

    public Tween SetId(object? value)
    {
        id = value;
        return this;
    }

    /// <summary>
    /// What the tween animates; <see cref="Tweens.Kill"/> finds tweens by it, and an engine object target ends the
    /// tween when destroyed. The extension methods set it themselves.
    /// </summary>
    public Tween SetTarget(object? value)
    {
        target = value;
        return this;
    }

    /// <summary>Plays <paramref name="count"/> cycles (-1: for ever; inside a sequence, for ever counts as once).</summary>
    public Tween SetLoops(int count, LoopType type = LoopType.Restart)
    {
        loops = count < 0 ? -1 : Math.Max(1, count);
        loopType = type;
        return this;
    }

    /// <summary>With false the tween stays alive at its end, so it can be restarted or played backwards.</summary>
    public Tween SetAutoKill(bool value)
    {
        autoKill = value;
        return this;
    }

    public Tween OnStart(Action? action)
    {
        onStart = action;
        return this;
    }

    public Tween OnUpdate(Action? action)
    {
        onUpdate = action;
        return this;
    }

    public Tween OnComplete(Action? action)
    {
        onComplete = action;
        return this;
    }

    /// <summary>Called when the tween, playing backwards, reaches its start.</summary>
    public Tween OnRewind(Action? action)
    {
        onRewind = action;
        return this;
    }

    public Tween OnKill(Action? action)
    {
        onKill = action;
        return this;
    }

    /// <summary>Ties the tween's life to an engine object besides its target (an animation component, say).</summary>
    internal void SetOwner(EngineObject? value) => owner = value;

    // ---- control ------------------------------------------------------------------------------------

    /// <summary>
    /// Ends the tween. With <paramref name="complete"/> it first jumps to its end and fires its completion
    /// callbacks, so work chained from the completion still happens.
    /// </summary>
    public void Kill(bool complete = false)
    {
        if (killed)
            return;
        if (TargetGone)
        {
            KillCore(false);
            return;
        }
        if (complete && !this.complete)
        {
            Complete();
            if (killed)
                return;
        }
        KillCore(true);
    }

    /// <summary>
    /// Jumps to the end, firing what lies on the way (start, sequence callbacks, completion). An endlessly looping
    /// tween ends at the end of its current cycle.
    /// </summary>
    public void Complete()
    {
        if (!CheckLive() || complete)
            return;
        backwards = false;
        delayElapsed = delay;
        var full = FullDuration;
        var end = double.IsPositiveInfinity(full) ? (Math.Floor(position / duration) + 1) * duration : full;
        MoveTo(end, true, true, true);
        if (!killed && !complete)
            Finish();
    }

    /// <summary>Rewinds to the start (without rewind callbacks), waits the delay again and plays forward.</summary>
    public void Restart()
    {
        if (!CheckLive())
            return;
        ResetToStart();
        delayElapsed = 0f;
        backwards = false;
        playing = true;
        Schedule();
    }

    /// <summary>Plays towards the end from where the playhead is.</summary>
    public void PlayForward()
    {
        if (!CheckLive())
            return;
        backwards = false;
        playing = true;
        Schedule();
    }

    /// <summary>Plays towards the start; reaching it (or being there already) fires the rewind callback and pauses.</summary>
    public void PlayBackwards()
    {
        if (!CheckLive())
            return;
        backwards = true;
        playing = true;
        Schedule();
    }

    public void Pause()
    {
        if (CheckLive())
            playing = false;
    }

    /// <summary>Resumes in the current direction.</summary>
    public void Play()
    {
        if (!CheckLive())
            return;
        playing = true;
        Schedule();
    }

    /// <summary>
    /// Puts the playhead at <paramref name="seconds"/> (past the delay, clamped) and shows the values there, firing
    /// nothing. The play state is kept: a playing tween carries on from there, and reaching the end then completes it.
    /// </summary>
    public void Goto(float seconds)
    {
        if (!CheckLive())
            return;
        delayElapsed = delay;
        if (!started)
        {
            started = true;
            CaptureStart();
        }
        var full = FullDuration;
        var to = Math.Clamp((double)Math.Max(0f, seconds), 0, full);
        if (to < position || complete)
            MoveTo(to, false, false, false);
        else
            MoveTo(to, true, false, false);
        atEdge = position <= 0 || position >= full;
    }

    // ---- the playhead -------------------------------------------------------------------------------

    /// <summary>Seconds of all cycles; infinite for an endless loop outside a sequence.</summary>
    internal double FullDuration
    {
        get
        {
            if (duration <= 0f)
                return 0;
            if (loops < 0)
                return Parent is null ? double.PositiveInfinity : duration;
            return (double)duration * loops;
        }
    }

    /// <summary>The time the tween takes inside a sequence: its delay plus all its cycles.</summary>
    internal double Span => delay + FullDuration;

    private bool TargetGone => (target is EngineObject t && t.IsDestroyed) || (owner is not null && owner.IsDestroyed);

    private bool CheckLive()
    {
        if (killed)
            return false;
        if (!TargetGone)
            return true;
        KillCore(false);
        return false;
    }

    /// <summary>One frame of the tween system. Children of sequences are driven by their sequence instead.</summary>
    internal void Tick(float dt)
    {
        if (killed || !playing || Parent is not null)
            return;
        if (TargetGone)
        {
            KillCore(false);
            return;
        }
        if (!(dt > 0f))
            return;
        if (!backwards)
        {
            if (complete)
            {
                playing = false;
                return;
            }
            if (delayElapsed < delay)
            {
                delayElapsed += dt;
                if (delayElapsed < delay)
                    return;
                dt = delayElapsed - delay;
                delayElapsed = delay;
            }
            MoveTo(position + dt, true, true, true);
            return;
        }
        if (position <= 0 && !complete)
        {
            // Already at the start (perhaps never played): the caller still wants to hear it got there.
            playing = false;
            onRewind?.Invoke();
            return;
        }
        MoveTo(position - dt, false, true, true);
        if (!killed && position <= 0)
            playing = false;
    }

    /// <summary>Used by a sequence: moves this child to <paramref name="time"/> of its span (delay included).</summary>
    internal void DriveTo(double time, bool forward, bool fire)
    {
        if (killed)
            return;
        if (TargetGone)
        {
            KillCore(false);
            return;
        }
        var t = time - delay;
        if (forward)
        {
            if (t < 0)
            {
                if (!started)
                    return;
                t = 0;
            }
            MoveTo(t, true, fire, true);
        }
        else
        {
            MoveTo(Math.Max(0, t), false, fire, true);
        }
    }

    /// <summary>
    /// Moves the playhead to <paramref name="to"/>, showing the values there; a sequence also passes every callback
    /// on the way. <paramref name="fire"/> false moves silently; <paramref name="canFinish"/> false never completes.
    /// </summary>
    private void MoveTo(double to, bool forward, bool fire, bool canFinish)
    {
        var full = FullDuration;
        to = Math.Clamp(to, 0, full);
        var from = position;
        if (forward)
        {
            if (complete)
                return;
            if (!started)
            {
                started = true;
                CaptureStart();
                if (fire)
                {
                    onStart?.Invoke();
                    if (killed)
                        return;
                }
            }
            var reachesEnd = canFinish && to >= full;
            if (to == from && !atEdge && !reachesEnd)
                return;
            position = to;
            Emit(from, to, true, fire);
            if (killed)
                return;
            atEdge = false;
            if (fire)
            {
                onUpdate?.Invoke();
                if (killed)
                    return;
            }
            if (reachesEnd)
                Finish(fire);
            return;
        }

        if (!started)
            return;
        var wasComplete = complete;
        // Standing still, except that a zero-length tween leaves its end without moving the playhead.
        if (to == from && !(wasComplete && from <= 0))
            return;
        complete = false;
        position = to;
        Emit(from, to, false, fire);
        if (killed)
            return;
        atEdge = false;
        if (fire)
        {
            onUpdate?.Invoke();
            if (killed)
                return;
        }
        if (to <= 0)
        {
            atEdge = true;
            if (fire)
                onRewind?.Invoke();
        }
    }

    private void Finish(bool fire = true)
    {
        complete = true;
        atEdge = true;
        if (Parent is null)
            playing = false;
        if (fire)
        {
            onComplete?.Invoke();
            if (killed)
                return;
        }
        if (autoKill && Parent is null && fire)
            KillCore(true);
    }

    /// <summary>Splits a playhead move into one piece per cycle, in local time (yoyo cycles run backwards).</summary>
    private void Emit(double from, double to, bool forward, bool fire)
    {
        double d = duration;
        if (d <= 0)
        {
            RenderSegment(0, 0, forward, atEdge, fire);
            return;
        }
        var cycles = loops < 0 ? long.MaxValue : Math.Max(1, loops);
        if (Parent is not null && loops < 0)
            cycles = 1;
        var guard = 0;
        if (forward)
        {
            var k = (long)Math.Floor(from / d);
            if (k >= cycles)
                k = cycles - 1;
            var localFrom = from - k * d;
            var inclusive = atEdge || (localFrom <= 0 && k > 0);
            while (true)
            {
                var segEnd = Math.Min(to, (k + 1) * d);
                EmitCycle(k, localFrom, segEnd - k * d, true, inclusive, fire);
                if (killed || segEnd >= to || k + 1 >= cycles)
                    return;
                k++;
                localFrom = 0;
                inclusive = true;
                // A huge frame over a tiny looping tween: skip to the last cycles rather than replay thousands.
                if (++guard > 1000)
                    k = Math.Max(k, Math.Min(cycles - 1, (long)Math.Floor(to / d) - 1));
            }
        }
        else
        {
            var k = from <= 0 ? 0 : (long)Math.Ceiling(from / d) - 1;
            if (k >= cycles)
                k = cycles - 1;
            var localFrom = from - k * d;
            var inclusive = atEdge || (localFrom >= d && k < cycles - 1);
            while (true)
            {
                var segEnd = Math.Max(to, k * d);
                EmitCycle(k, localFrom, segEnd - k * d, false, inclusive, fire);
                if (killed || segEnd <= to || k == 0)
                    return;
                k--;
                localFrom = d;
                inclusive = true;
                if (++guard > 1000)
                    k = Math.Min(k, Math.Max(0, (long)Math.Ceiling(to / d)));
            }
        }
    }

    private void EmitCycle(long cycle, double a, double b, bool forward, bool inclusive, bool fire)
    {
        if (loopType == LoopType.Yoyo && (cycle & 1) == 1)
            RenderSegment(duration - a, duration - b, !forward, inclusive, fire);
        else
            RenderSegment(a, b, forward, inclusive, fire);
    }

    /// <summary>Eased progress at local time <paramref name="local"/> of a cycle.</summary>
    private protected float EasedProgress(double local, bool forward)
    {
        if (duration <= 0f)
            return forward ? 1f : 0f;
        return EaseFunctions.Evaluate(ease, (float)(local / duration));
    }

    /// <summary>Puts the playhead back at 0 silently, showing the start values if the tween has started.</summary>
    internal virtual void ResetToStart()
    {
        if (started)
            ShowStart();
        position = 0;
        complete = false;
        atEdge = true;
    }

    internal void KillCore(bool fire)
    {
        if (killed)
            return;
        killed = true;
        playing = false;
        OnKilled(fire);
        if (fire)
            onKill?.Invoke();
    }

    /// <summary>Reads the values the tween starts from; called once, when it first starts.</summary>
    private protected virtual void CaptureStart() { }

    /// <summary>
    /// Shows one cycle's move from local time <paramref name="from"/> to <paramref name="to"/> (seconds). Plain
    /// tweens show the end point; a sequence also fires the callbacks passed, including one at <paramref name="from"/>
    /// when <paramref name="inclusive"/>.
    /// </summary>
    private protected abstract void RenderSegment(double from, double to, bool forward, bool inclusive, bool fire);

    /// <summary>Shows the values at time 0 without firing anything.</summary>
    private protected abstract void ShowStart();

    private protected virtual void OnKilled(bool fire) { }
}
