namespace Reapwell.Engine.Animation;

/// <summary>
/// Plays an <see cref="AnimatorController"/> on this object: keeps its own parameter values and playback, and in
/// the animation phase of every frame advances the playing state, fires its events, follows transitions, runs the
/// state behaviours and writes the clips' poses. The controller is shared; everything that changes while playing
/// belongs to this instance and is not copied, so a copy starts fresh.
/// <para>Switching the animator off leaves the playing state (its exit hooks run) and switching it on again starts
/// from the default state, but parameter values are kept: a character that sets "IsAttacking" once when it wakes
/// must still swing after a trip through a pool.</para>
/// </summary>
public sealed class Animator : Behaviour
{
    private AnimatorController? controller;
    private float speed = 1;
    private bool fireEvents = true;

    [NonSerialized] internal int SystemSlot = -1;
    [NonSerialized] private AnimatorController? bound;
    [NonSerialized] private float[] values = Array.Empty<float>();
    [NonSerialized] private Playing current;
    [NonSerialized] private Playing next;
    [NonSerialized] private bool inTransition;
    [NonSerialized] private float transitionDuration;
    [NonSerialized] private float transitionElapsed;
    [NonSerialized] private AnimatorState? requested;
    [NonSerialized] private float requestedFade;
    [NonSerialized] private float requestedTime;
    [NonSerialized] private bool requestedRestart;
    // Bumped whenever playback is thrown away, so a pass whose hook switched the animator off stops there.
    [NonSerialized] private int epoch;
    [NonSerialized] private ClipTargets? targets;

    public AnimatorController? Controller
    {
        get => controller;
        set
        {
            if (controller == value)
                return;
            Leave();
            controller = value;
            bound = null;
            values = Array.Empty<float>();
        }
    }

    /// <summary>Multiplies every state's playback speed and the pace of cross-fades.</summary>
    public float Speed
    {
        get => speed;
        set => speed = value;
    }

    /// <summary>Whether animation events call their methods (characters that only look the part switch them off).</summary>
    public bool FireEvents
    {
        get => fireEvents;
        set => fireEvents = value;
    }

    /// <summary>The name of the playing state (the source of a running cross-fade); before the first frame, the default state.</summary>
    public string CurrentStateName => (current.State ?? controller?.DefaultState)?.Name ?? "";

    public bool IsInTransition => inTransition;

    internal ClipTargets Targets => targets ??= new ClipTargets(Transform);

    // ---- parameters: names this controller does not declare are ignored and read as 0 or false -----------

    public void SetFloat(string name, float value) => Set(name, AnimatorParameterType.Float, value);

    public void SetBool(string name, bool value) => Set(name, AnimatorParameterType.Bool, value ? 1 : 0);

    /// <summary>Sets a trigger; it stays set until a transition that tests it fires.</summary>
    public void SetTrigger(string name) => Set(name, AnimatorParameterType.Trigger, 1);

    public void ResetTrigger(string name) => Set(name, AnimatorParameterType.Trigger, 0);

    public float GetFloat(string name)
    {
        var i = Find(name);
        return i >= 0 && bound!.Parameters[i].Type == AnimatorParameterType.Float ? values[i] : 0;
    }

    /// <summary>A bool parameter, or whether a trigger is set.</summary>
    public bool GetBool(string name)
    {
        var i = Find(name);
        return i >= 0 && bound!.Parameters[i].Type != AnimatorParameterType.Float && values[i] != 0;
    }

    private void Set(string name, AnimatorParameterType type, float value)
    {
        var i = Find(name);
        if (i >= 0 && bound!.Parameters[i].Type == type)
            values[i] = value;
    }

    private int Find(string name)
    {
        if (controller is null)
            return -1;
        Bind();
        return controller.IndexOf(name);
    }

    /// <summary>Takes up the controller's parameters, keeping values already set when parameters were added later.</summary>
    private void Bind()
    {
        var c = controller!;
        if (bound == c && values.Length == c.Parameters.Count)
            return;
        var old = bound == c ? values : Array.Empty<float>();
        values = new float[c.Parameters.Count];
        for (var i = 0; i < values.Length; i++)
            values[i] = i < old.Length ? old[i] : c.Parameters[i].DefaultValue;
        bound = c;
    }

    // ---- playback ---------------------------------------------------------------------------------------

    /// <summary>The playing state (the source of a running cross-fade), with its unwrapped normalised time.</summary>
    public StateInfo GetCurrentStateInfo()
    {
        if (current.State is not null)
            return current.Info;
        var d = controller?.DefaultState;
        return d is null ? new StateInfo("", 0, 0, false) : new StateInfo(d.Name, 0, d.Length, d.Loop);
    }

    /// <summary>The state a running cross-fade leads to.</summary>
    public bool TryGetNextStateInfo(out StateInfo info)
    {
        info = inTransition ? next.Info : default;
        return inTransition;
    }

    /// <summary>How far the running cross-fade has come, 0 to 1; 0 when there is none.</summary>
    public float TransitionProgress => inTransition ? Progress : 0;

    private float Progress => transitionDuration > 0 ? Math.Clamp(transitionElapsed / transitionDuration, 0, 1) : 1;

    /// <summary>
    /// Switches to the state at once (restarting it if it is playing) from <paramref name="normalizedTime"/>.
    /// Takes effect in the next animation pass, where the hooks run; the last request of a frame wins.
    /// </summary>
    public void Play(string stateName, float normalizedTime = 0) => Request(stateName, 0, normalizedTime, true);

    /// <summary>
    /// Cross-fades to the state over <paramref name="seconds"/>, in the next animation pass. Asking for the state
    /// already playing, or already being faded to, changes nothing, so calling this every frame is harmless.
    /// </summary>
    public void CrossFade(string stateName, float seconds) => Request(stateName, Math.Max(0, seconds), 0, false);

    private void Request(string stateName, float fade, float time, bool restart)
    {
        var s = controller?.FindState(stateName);
        if (s is null)
        {
            Debug.LogWarning($"Animator on '{Name}': no state named '{stateName}' in controller '{controller?.Name ?? "(none)"}'");
            return;
        }
        requested = s;
        requestedFade = fade;
        requestedTime = Math.Max(0, time);
        requestedRestart = restart;
    }

    internal override void EngineEnable() => GameObject.Host.Animators.Add(this);

    internal override void EngineDisable()
    {
        GameObject.Host.Animators.Remove(this);
        Leave();
    }

    /// <summary>Throws playback away, telling the behaviours of the playing states that they were left.</summary>
    private void Leave()
    {
        epoch++;
        var a = current;
        var b = next;
        var both = inTransition;
        current = default;
        next = default;
        inTransition = false;
        requested = null;
        if (a.State is not null)
            RunHook(a, Hook.Exit);
        if (both && b.State is not null)
            RunHook(b, Hook.Exit);
    }

    /// <summary>One frame of playback, called by the animator system.</summary>
    internal void Tick(float dt)
    {
        if (controller is null)
            return;
        Bind();
        var e = epoch;

        if (requested is not null)
        {
            var s = requested;
            requested = null;
            if (!Switch(s, requestedFade, requestedTime, requestedRestart) || Stale(e))
                return;
        }
        if (current.State is null)
        {
            var d = controller.DefaultState;
            if (d is null)
                return;
            current = new Playing(d, 0);
            if (!RunHook(current, Hook.Enter) || Stale(e))
                return;
        }

        var step = dt * speed;
        var fromCurrent = current.Time;
        current.Time += Advance(current.State!, step);
        var fromNext = next.Time;
        if (inTransition)
        {
            next.Time += Advance(next.State!, step);
            transitionElapsed += Math.Max(0, step);
        }

        if (!FireEventsCrossed(ref current, fromCurrent, e))
            return;
        if (inTransition && !FireEventsCrossed(ref next, fromNext, e))
            return;

        if (inTransition && transitionElapsed >= transitionDuration)
        {
            var left = current;
            current = next;
            next = default;
            inTransition = false;
            if (!RunHook(left, Hook.Exit) || Stale(e))
                return;
        }
        if (!inTransition && (!FollowTransitions() || Stale(e)))
            return;

        if (!RunHook(current, Hook.Update) || Stale(e))
            return;
        if (inTransition && (!RunHook(next, Hook.Update) || Stale(e)))
            return;

        WritePoses();
    }

    private bool Stale(int e) => e != epoch || !IsActiveAndEnabled;

    private double Advance(AnimatorState s, float step)
    {
        var rate = s.Speed;
        if (s.SpeedParameterIndex >= 0 && s.SpeedParameterIndex < values.Length)
            rate *= values[s.SpeedParameterIndex];
        // Time only runs forwards: events and exit times are defined on the way up.
        return Math.Max(0.0, (double)step * rate / s.Length);
    }

    /// <summary>Tries the transitions from any state, then the playing state's own; the first that holds fires.</summary>
    private bool FollowTransitions()
    {
        var c = controller!;
        var from = current.State!;
        var any = c.AnyStateTransitions;
        for (var i = 0; i < any.Count; i++)
        {
            var t = any[i];
            if ((t.CanTransitionToSelf || t.To != from) && Holds(t))
                return Fire(t);
        }
        var own = from.Transitions;
        for (var i = 0; i < own.Count; i++)
        {
            var t = own[i];
            if (t.HasExitTime && current.Time < t.ExitTime)
                continue;
            if (Holds(t))
                return Fire(t);
        }
        return true;
    }

    private bool Holds(AnimatorTransition t)
    {
        var conditions = t.Resolved;
        for (var i = 0; i < conditions.Length; i++)
            if (!conditions[i].Holds(values))
                return false;
        return true;
    }

    private bool Fire(AnimatorTransition t)
    {
        var conditions = t.Resolved;
        for (var i = 0; i < conditions.Length; i++)
            if (conditions[i].Mode == ConditionMode.Trigger)
                values[conditions[i].Index] = 0;
        return Switch(t.To, t.Duration, 0, true);
    }

    /// <summary>Starts <paramref name="to"/>, at once or as a cross-fade; false when a hook switched the animator off.</summary>
    private bool Switch(AnimatorState to, float fade, float time, bool restart)
    {
        var e = epoch;
        if (current.State is null)
        {
            current = new Playing(to, time);
            return RunHook(current, Hook.Enter) && !Stale(e);
        }
        if (!restart && (inTransition ? next.State == to : current.State == to))
            return true;
        if (inTransition)
        {
            // A new request cuts the running cross-fade short: the state it was heading for carries on as the source.
            var cut = current;
            current = next;
            next = default;
            inTransition = false;
            if (!RunHook(cut, Hook.Exit) || Stale(e))
                return false;
        }
        // Fading a state into itself would run its shared behaviours' enter before the old run's exit.
        if (fade <= 0 || current.State == to)
        {
            var left = current;
            current = new Playing(to, time);
            if (!RunHook(left, Hook.Exit) || Stale(e))
                return false;
            return RunHook(current, Hook.Enter) && !Stale(e);
        }
        next = new Playing(to, time);
        inTransition = true;
        transitionDuration = fade;
        transitionElapsed = 0;
        return RunHook(next, Hook.Enter) && !Stale(e);
    }

    private enum Hook
    {
        Enter,
        Update,
        Exit,
    }

    /// <summary>Runs one hook on every behaviour of the state; false when one of them switched the animator off.</summary>
    private bool RunHook(Playing p, Hook hook)
    {
        var state = p.State!;
        var list = state.Behaviours;
        if (list.Count == 0)
            return true;
        var e = epoch;
        var info = p.Info;
        for (var i = 0; i < list.Count; i++)
        {
            var b = list[i];
            try
            {
                switch (hook)
                {
                    case Hook.Enter: b.OnStateEnter(this, info); break;
                    case Hook.Update: b.OnStateUpdate(this, info); break;
                    case Hook.Exit: b.OnStateExit(this, info); break;
                }
            }
            catch (Exception ex)
            {
                GameObject.Host.ReportException(ex, $"{b.GetType().Name}.OnState{hook} in state '{state.Name}' on '{Name}'");
            }
            // Exit hooks run during teardown, when the animator is already off; they all get their call.
            if (hook != Hook.Exit && e != epoch)
                return false;
        }
        return true;
    }

    /// <summary>
    /// Fires the events whose times the state passed this frame, in order, once per cycle on a looping state. The
    /// first step after entering includes its start, so an event at 0 fires too.
    /// </summary>
    private bool FireEventsCrossed(ref Playing p, double from, int e)
    {
        var s = p.State!;
        var to = p.Time;
        var inclusive = p.Fresh;
        if (to <= from)
            return true;
        p.Fresh = false;
        var events = s.Events;
        if (!fireEvents || events.Count == 0)
            return true;
        var host = GameObject.Host;
        var go = GameObject;
        var firstCycle = 0.0;
        var lastCycle = 0.0;
        if (s.Loop)
        {
            lastCycle = Math.Floor(to);
            // A huge step (a tiny looping clip at high speed) fires the last cycles only, not thousands of calls.
            firstCycle = Math.Max(Math.Floor(from), lastCycle - 8);
        }
        for (var cycle = firstCycle; cycle <= lastCycle; cycle++)
        {
            for (var i = 0; i < events.Count; i++)
            {
                var at = cycle + events[i].NormalizedTime;
                if (at > to)
                    break;
                if (at < from || (at == from && !inclusive))
                    continue;
                AnimationEventDispatch.Send(go, events[i], host);
                if (Stale(e))
                    return false;
            }
        }
        return true;
    }

    private void WritePoses()
    {
        var a = current.State!.Clip;
        if (inTransition)
        {
            a?.Write(Targets, current.ClipTime, 1);
            next.State!.Clip?.Write(Targets, next.ClipTime, Progress);
        }
        else
        {
            a?.Write(Targets, current.ClipTime, 1);
        }
    }

    /// <summary>A state being played: which, how far (in state lengths since entering, unwrapped), and whether it has moved yet.</summary>
    private struct Playing(AnimatorState state, double time)
    {
        public readonly AnimatorState? State = state;
        public double Time = time;
        public bool Fresh = true;

        public readonly StateInfo Info => new(State!.Name, (float)Time, State.Length, State.Loop);

        /// <summary>Seconds into the clip: wrapped on a loop, held at the end otherwise.</summary>
        public readonly float ClipTime
        {
            get
            {
                var s = State!;
                var n = s.Loop ? Time - Math.Floor(Time) : Math.Min(Time, 1.0);
                return (float)(n * s.Length);
            }
        }
    }
}
