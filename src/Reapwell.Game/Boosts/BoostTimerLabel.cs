using System.Collections;
using Reapwell.Engine;
using Reapwell.Engine.UI;
using Reapwell.Game.Player;

namespace Reapwell.Game.Boosts;

/// <summary>
/// A countdown of one boost, visible exactly while the boost has time left after a grant. The object must be
/// active when its scene starts: it subscribes and hides itself before its first frame.
/// </summary>
public abstract class BoostTimerLabel : Behaviour
{
    public UIText? timer;

    [NonSerialized] private bool subscribed;
    [NonSerialized] private int shownSeconds = -1;

    protected abstract float Remaining { get; }

    protected abstract void Subscribe(Action handler);

    protected abstract void Unsubscribe(Action handler);

    protected override void Start()
    {
        Subscribe(TimerStart);
        subscribed = true;
        GameObject.SetActive(false);
    }

    protected override void OnDestroy()
    {
        if (subscribed)
            Unsubscribe(TimerStart);
        subscribed = false;
    }

    public void TimerStart()
    {
        if (IsDestroyed)
            return;
        GameObject.SetActive(true);
        if (GameObject.ActiveInHierarchy)
            StartCoroutine(Countdown());
    }

    private IEnumerator Countdown()
    {
        while (true)
        {
            var left = Remaining;
            if (left <= 0)
            {
                GameObject.SetActive(false);
                yield break;
            }
            Show(left);
            yield return null;
        }
    }

    /// <summary>"mm:ss" of the time rounded to the millisecond, then truncated; formatted only when it changes.</summary>
    private void Show(float seconds)
    {
        var ms = (long)Math.Round(seconds * 1000.0);
        var whole = (int)(ms / 1000);
        if (whole == shownSeconds && timer is not null && timer.Text.Length > 0)
            return;
        shownSeconds = whole;
        if (timer is not null)
            timer.Text = Format(seconds);
    }

    public static string Format(float seconds)
    {
        var span = TimeSpan.FromMilliseconds(Math.Round(seconds * 1000.0));
        return string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0:D2}:{1:D2}", (int)span.TotalMinutes, span.Seconds);
    }
}

/// <summary>The big scythe's countdown.</summary>
public class BigWeaponTimerUI : BoostTimerLabel
{
    protected override float Remaining => WeaponManager.Instance.bigScytheTime;

    protected override void Subscribe(Action handler) => WeaponManager.OnBigScytheBuff += handler;

    protected override void Unsubscribe(Action handler) => WeaponManager.OnBigScytheBuff -= handler;
}

/// <summary>The maximum-damage countdown.</summary>
public class WeaponTimerUI : BoostTimerLabel
{
    protected override float Remaining => WeaponManager.Instance.maxDamageTime;

    protected override void Subscribe(Action handler) => WeaponManager.OnMaxDamageBuff += handler;

    protected override void Unsubscribe(Action handler) => WeaponManager.OnMaxDamageBuff -= handler;
}
