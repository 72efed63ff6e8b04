using Reapwell.Engine;
using Reapwell.Engine.UI;
using Reapwell.Game.Ads;
using Reapwell.Game.Core;
using Reapwell.Game.Crops;
using Reapwell.Game.Player;

namespace Reapwell.Game.Boosts;

/// <summary>
/// A recurring offer of the big scythe for a video, once the player has met the big scythe: hidden while it is
/// active, then after <see cref="cooldown"/> seconds without it shown at the first check (every
/// <see cref="cooldown_rv"/> seconds) that finds a video ready.
/// </summary>
public class BigScytheButton : Behaviour
{
    public static readonly string PickedKey = Drop.PickedKeyOf(DropType.BigScythe);

    public GameObject? button;
    public float cooldown = 60f;
    public float elapsedTime;
    public float cooldown_rv = 3f;
    public float elapsedTime_rv;
    public bool shouldShow;

    /// <summary>Optional: a dim slot that fills up while the button waits out its cooldown.</summary>
    public GameObject? cooldownSlot;
    public UIImage? cooldownFill;

    [NonSerialized] private bool subscribed;

    public bool ButtonShown => button is not null && button.ActiveSelf;

    protected override void Start()
    {
        shouldShow = SaveData.GetBool(PickedKey, false);
        button?.SetActive(shouldShow);
        elapsedTime = 0f;
        WeaponManager.OnBigScytheBuff += OnBigScytheBuff;
        subscribed = true;
        RefreshSlot();
    }

    protected override void OnDestroy()
    {
        if (subscribed)
            WeaponManager.OnBigScytheBuff -= OnBigScytheBuff;
        subscribed = false;
    }

    private void OnBigScytheBuff()
    {
        button?.SetActive(false);
        elapsedTime = 0f;
        shouldShow = true;
        RefreshSlot();
    }

    protected override void Update()
    {
        RefreshSlot();
        if (!shouldShow || ButtonShown || WeaponManager.Instance.BigScytheBuffEnabled || AdsManager.Instance.isWatchingRV || AdsOnScreen.Now)
            return;
        elapsedTime += Time.DeltaTime;
        if (elapsedTime < cooldown)
            return;
        elapsedTime_rv += Time.DeltaTime;
        if (elapsedTime_rv < cooldown_rv)
            return;
        elapsedTime_rv = 0f;
        if (!QDAdsManager.isRewardedAvailable(QDAdsManager.upgrade_dj_mfzs))
            return;
        elapsedTime = 0f;
        button?.SetActive(true);
        RefreshSlot();
    }

    public void OnButtonClick()
    {
        button?.SetActive(false);
        elapsedTime = 0f;
        // No video to show: the player is told so, and the button stays for another try.
        QDAdsManager.showRewarded(QDAdsManager.upgrade_dj_mfzs, OnVideoClosed, () =>
        {
            if (!WeaponManager.Instance.BigScytheBuffEnabled)
                button?.SetActive(true);
            RefreshSlot();
        });
        RefreshSlot();
    }

    private static void OnVideoClosed(bool watched)
    {
        if (!watched)
            return;
        WeaponManager.Instance.SetBigScytheTime(DVR.POWERUP_DURATION);
        BoostHooks.RaiseBoostVideoWatched("big_scythe");
    }

    // The slot shows the wait only while the button is really counting towards its next appearance.
    private void RefreshSlot()
    {
        if (cooldownSlot is null)
            return;
        var counting = shouldShow && !ButtonShown && WeaponManager.HasInstance && !WeaponManager.Instance.BigScytheBuffEnabled;
        if (cooldownSlot.ActiveSelf != counting)
            cooldownSlot.SetActive(counting);
        if (counting && cooldownFill is not null)
            cooldownFill.FillAmount = cooldown <= 0 ? 1f : Math.Clamp(elapsedTime / cooldown, 0f, 1f);
    }
}
