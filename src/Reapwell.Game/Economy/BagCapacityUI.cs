using System.Globalization;
using Reapwell.Engine;
using Reapwell.Engine.Messaging;
using Reapwell.Engine.UI;
using Reapwell.Game.Crops;

namespace Reapwell.Game.Economy;

/// <summary>
/// The bag's count over its capacity, coloured by how full it is; while a timed unlimited bag runs, its
/// countdown instead, with the unlimited symbol.
/// </summary>
public class BagCapacityUI : Behaviour
{
    public UIText? text;
    public UIText? timer;
    public GameObject? infiniteIcon;
    public Gradient colorGradient = new();

    /// <summary>The one countdown of this label; a grant while it runs only lengthens the shared time.</summary>
    [NonSerialized] private Coroutine? countdown;
    [NonSerialized] private int shownSeconds = -1;
    [NonSerialized] private bool started;

    public bool CountdownRunning => countdown is { IsRunning: true };

    protected override void Start()
    {
        started = true;
        SharedValues.Register(CropValues.TotalCropCount, SetText);
        SharedValues.Register(EconomyValues.BagLevel, SetText);
        SetText(0);
        var bag = BagManager.Instance;
        bag.OnInfiniteBagTimerStart += OnInfiniteBagTimerStart;
        BagManager.PermanentInfiniteBagUnlocked += OnInfiniteBagUnlocked;
        if (BagManager.PermanentInfiniteBag())
            OnInfiniteBagUnlocked();
        // A grant made before this label's first frame still deserves its countdown.
        else if (bag.infiniteBagTimeRemaining > 0)
            OnInfiniteBagTimerStart();
    }

    protected override void OnDestroy()
    {
        if (!started)
            return;
        SharedValues.Unregister(CropValues.TotalCropCount, SetText);
        SharedValues.Unregister(EconomyValues.BagLevel, SetText);
        BagManager.PermanentInfiniteBagUnlocked -= OnInfiniteBagUnlocked;
        if (BagManager.Existing is { } bag)
            bag.OnInfiniteBagTimerStart -= OnInfiniteBagTimerStart;
    }

    public void SetText(int _)
    {
        if (text is null)
            return;
        var n = SharedValues.GetInt(CropValues.TotalCropCount);
        Span<char> buffer = stackalloc char[64];
        if (BagManager.PermanentInfiniteBag())
        {
            text.SetText(CountText(buffer, n, NoCapacity));
            text.Color = colorGradient.Evaluate(0f);
            return;
        }
        var c = BagManager.Instance.GetTotalCapacity();
        text.SetText(CountText(buffer, n, c));
        text.Color = colorGradient.Evaluate(c > 0 ? n / c : 1f);
    }

    private const float NoCapacity = -1f;

    // The label changes with every unit into or out of the bag: its words are written as characters into the
    // label, the same as "{0}/{1}" would make, without a string for each count.
    private static ReadOnlySpan<char> CountText(Span<char> buffer, int n, float capacity)
    {
        var invariant = CultureInfo.InvariantCulture;
        n.TryFormat(buffer, out var used, default, invariant);
        if (capacity == NoCapacity)
            return buffer[..used];
        buffer[used++] = '/';
        capacity.TryFormat(buffer[used..], out var more, default, invariant);
        return buffer[..(used + more)];
    }

    public void OnInfiniteBagUnlocked()
    {
        StopCountdown();
        SetActive(timer, false);
        SetInfiniteBagIcon(true);
        SetActive(text, true);
        SetText(0);
    }

    public void OnInfiniteBagTimerStart()
    {
        SetInfiniteBagIcon(true);
        SetActive(text, false);
        SetActive(timer, true);
        if (CountdownRunning)
            return;
        shownSeconds = -1;
        countdown = StartCoroutine(Countdown());
    }

    public void SetInfiniteBagIcon(bool active)
    {
        if (Alive(infiniteIcon))
            infiniteIcon.SetActive(active);
    }

    private System.Collections.IEnumerator Countdown()
    {
        var bag = BagManager.Instance;
        while (bag.infiniteBagTimeRemaining > 0)
        {
            ShowTime(bag.infiniteBagTimeRemaining);
            yield return null;
        }
        countdown = null;
        if (!BagManager.PermanentInfiniteBag())
            SetInfiniteBagIcon(false);
        SetActive(text, true);
        SetActive(timer, false);
        Signals.Raise(EconomySignals.OnInfiniteBagTimerEnd, 0);
    }

    private void ShowTime(float remaining)
    {
        var whole = (int)remaining;
        // The text changes once a second; building it every frame would make garbage for nothing.
        if (whole == shownSeconds || timer is null)
            return;
        shownSeconds = whole;
        timer.Text = string.Format(CultureInfo.InvariantCulture, "{0:D2}:{1:D2}", whole / 60, whole % 60);
    }

    private void StopCountdown()
    {
        if (countdown is not null)
            StopCoroutine(countdown);
        countdown = null;
    }

    private static void SetActive(Component? c, bool active)
    {
        if (Alive(c))
            c.GameObject.SetActive(active);
    }
}
