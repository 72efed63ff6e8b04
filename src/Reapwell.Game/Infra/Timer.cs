using Reapwell.Engine;
using Reapwell.Engine.UI;

namespace Reapwell.Game.Infra;

/// <summary>
/// Counts a time up or down and reports it to what the scene wires to it (a label, a bar), then says when it
/// is over, and runs again for each of its extra loops.
/// </summary>
public class Timer : Behaviour
{
    public enum TimerStartPhase
    {
        OnStart = 0,
        OnAwake = 1,
        OnEnable = 2,
        Manual = 3,
    }

    public TimerStartPhase startOn = TimerStartPhase.Manual;
    public float time;

    /// <summary>Runs after the first; a negative count repeats without end.</summary>
    public int Loops;
    public bool countDown;
    public bool roundValue;
    [NonSerialized] public Action<float>? OnTimerUpdate;
    public WiredEvent OnTimerFinish = new();

    [NonSerialized] private bool started;
    [NonSerialized] private bool paused;
    [NonSerialized] public float elapsed;
    [NonSerialized] public int remainingLoops;
    [NonSerialized] public int lastRoundedValue;

    public bool Started => started;
    public bool Paused => paused;

    protected override void Awake()
    {
        OnTimerFinish.AddListener(LoopCheck);
        if (startOn == TimerStartPhase.OnAwake)
            StartTimer();
    }

    protected override void Start()
    {
        if (startOn == TimerStartPhase.OnStart)
            StartTimer();
    }

    protected override void OnEnable()
    {
        if (startOn == TimerStartPhase.OnEnable)
            StartTimer();
    }

    protected override void OnDisable()
    {
        if (startOn == TimerStartPhase.OnEnable)
            PauseTimer(true);
    }

    public void StartTimer()
    {
        elapsed = 0f;
        remainingLoops = Loops;
        lastRoundedValue = (int)time * 2 + 1;
        started = true;
        paused = false;
    }

    public void PauseTimer(bool pause) => paused = pause;

    protected override void Update() => Tick(Time.DeltaTime);

    /// <summary>One frame of the timer: the finish check first, so the finish comes a frame after the time is reached.</summary>
    public void Tick(float dt)
    {
        if (!started)
            return;
        if (elapsed >= time)
            OnTimerFinish.Invoke();
        if (paused || !started)
            return;
        elapsed += dt;
        var value = countDown ? Math.Clamp(time - elapsed, 0f, 1f) : elapsed;
        if (roundValue)
        {
            var whole = countDown ? (int)MathF.Ceiling(time - elapsed) : (int)MathF.Floor(elapsed);
            if (whole == lastRoundedValue)
                return;
            lastRoundedValue = whole;
            OnTimerUpdate?.Invoke(whole);
            return;
        }
        OnTimerUpdate?.Invoke(value);
    }

    private void LoopCheck()
    {
        if (remainingLoops != 0)
        {
            elapsed = 0f;
            remainingLoops--;
        }
        else
        {
            started = false;
            paused = false;
        }
    }
}
