using Reapwell.Engine;
using Reapwell.Engine.Services;
using Reapwell.Engine.UI;
using Reapwell.Game.Ads;
using Reapwell.Game.Core;
using Reapwell.Game.Economy;
using Reapwell.Game.Infra;
using Reapwell.Game.Player;

namespace Reapwell.Game.Boosts;

/// <summary>
/// The popup a power-up drop opens: declining gives its boost for a few seconds (and asks for an interstitial),
/// a video gives it for much longer. One object per offer, each set up with its own <see cref="currentOffer"/>.
/// </summary>
public class PopupOfferUI : UIPanelBase
{
    public enum OfferType
    {
        None = 0,
        UnlimitedBag = 1,
        InfiniteDamage = 2,
        BigScythe = 3,
    }

    /// <summary>Seconds the decline button stays hidden after the popup opens, so a stray tap cannot decline.</summary>
    public const float NoThanksDelay = 2f;

    public UIText? duration;
    public CanvasGroup? canvasGroup;
    public OfferType currentOffer;
    public Button? rvButton;
    public Button? noThanksButton;
    public string place = string.Empty;

    // A choice is taken once per opening: a double tap, or a tap while the hide plays, must not grant twice.
    [NonSerialized] private bool answered;
    [NonSerialized] private Coroutine? noThanksReveal;

    protected override void Awake() => canvasGroup ??= GetComponent<CanvasGroup>();

    protected override void Start()
    {
        Announce();
        base.Start();
    }

    /// <summary>The announcement in the player's language; refreshed at every opening, so it follows a change of language.</summary>
    private void Announce()
    {
        if (duration is not null)
            duration.Text = string.Format(System.Globalization.CultureInfo.InvariantCulture,
                FixedText.Show(AnnouncementOf(currentOffer), AnnouncementTermOf(currentOffer)), DeclineSecondsOf(currentOffer));
    }

    public override void Show(Action? callback)
    {
        base.Show(callback);
        Announce();
        answered = false;
        SetInput(true);
        if (currentOffer != OfferType.None)
            place = PositionOf(currentOffer);
        rvButton?.GameObject.SetActive(QDAdsManager.isRewardedAvailable(place));
        if (noThanksButton is not null)
        {
            noThanksButton.GameObject.SetActive(false);
            if (noThanksReveal is not null)
                StopCoroutine(noThanksReveal);
            noThanksReveal = GameObject.ActiveInHierarchy ? Invoke(RevealNoThanks, NoThanksDelay) : null;
        }
    }

    private void RevealNoThanks()
    {
        noThanksReveal = null;
        noThanksButton?.GameObject.SetActive(true);
    }

    public void GetUnlimitedBack() => Take(OfferType.UnlimitedBag);

    public void GetMaxDamage() => Take(OfferType.InfiniteDamage);

    public void GetBigScythe() => Take(OfferType.BigScythe);

    private void Take(OfferType offer)
    {
        if (answered)
            return;
        answered = true;
        SetInput(false);
        currentOffer = offer;
        // The popup goes once the video is over (it covers the popup meanwhile). When no video could be shown the
        // player is told so and the popup stays as it was, its buttons working, rather than vanishing for nothing.
        var refused = false;
        QDAdsManager.showRewarded(PositionOf(offer), watched =>
        {
            if (refused)
                return;
            Hide();
            OnVideoClosed(offer, watched);
        }, () =>
        {
            refused = true;
            answered = false;
            SetInput(true);
        });
    }

    private static void OnVideoClosed(OfferType offer, bool watched)
    {
        if (!watched)
            return;
        Grant(offer, VideoSecondsOf(offer));
        Sdk.Ads.DesignEvent("Rewarded:" + AnalyticsPlacementOf(offer) + ":Taken", PersistentDataFarm.CurrentLevel);
        QDAdsManager.OnGetBuff(BuffNameOf(offer), true);
        BoostHooks.RaiseBoostVideoWatched(BuffNameOf(offer));
    }

    public void OnNoThanksClick()
    {
        if (answered)
            return;
        answered = true;
        SetInput(false);
        Hide();
        QDAdsManager.showInterstitial(QDAdsManager.extra_fail);
        if (currentOffer != OfferType.None)
            Grant(currentOffer, DeclineSecondsOf(currentOffer));
        QDAdsManager.OnGetBuff(BuffNameOf(currentOffer), false);
    }

    private void SetInput(bool on)
    {
        if (canvasGroup is null)
            return;
        canvasGroup.Interactable = on;
        canvasGroup.BlocksRaycasts = on;
    }

    private static void Grant(OfferType offer, float seconds)
    {
        switch (offer)
        {
            case OfferType.UnlimitedBag: BagManager.Instance.SetInfiniteBagTime(seconds); break;
            case OfferType.InfiniteDamage: WeaponManager.Instance.SetMaxDamageTime(seconds); break;
            case OfferType.BigScythe: WeaponManager.Instance.SetBigScytheTime(seconds); break;
        }
    }

    // ---- the three offers -----------------------------------------------------------------------

    public static string PanelNameOf(OfferType offer) => offer switch
    {
        OfferType.UnlimitedBag => "OfferInfiniteBag",
        OfferType.BigScythe => "OfferBigScythe",
        _ => "OfferMaxDamage",
    };

    /// <summary>The offer's name in the video events; the bag's differs from its panel's, and reports read it as written.</summary>
    public static string AnalyticsPlacementOf(OfferType offer) => offer switch
    {
        OfferType.UnlimitedBag => "OfferUnlimitedBag",
        OfferType.BigScythe => "OfferBigScythe",
        _ => "OfferMaxDamage",
    };

    public static string PositionOf(OfferType offer) => offer switch
    {
        OfferType.UnlimitedBag => QDAdsManager.mission_mfzs,
        OfferType.BigScythe => QDAdsManager.upgrade_dj_mfzs,
        _ => QDAdsManager.buff_mfzs,
    };

    /// <summary>{0} is the decline seconds. An offer of None reads as the maximum-damage one.</summary>
    public static string AnnouncementOf(OfferType offer) => offer switch
    {
        OfferType.UnlimitedBag => "恭喜获得无限背包，持续{0}秒",
        OfferType.BigScythe => "恭喜获得范围增大，持续{0}秒",
        _ => "恭喜获得攻击提升，持续{0}秒",
    };

    /// <summary>The term that says <see cref="AnnouncementOf"/> in the languages other than the fixed texts' own.</summary>
    public static string AnnouncementTermOf(OfferType offer) => offer switch
    {
        OfferType.UnlimitedBag => "offer_announce_unlimited_bag",
        OfferType.BigScythe => "offer_announce_big_scythe",
        _ => "offer_announce_infinite_damage",
    };

    public static long DeclineSecondsOf(OfferType offer) => offer switch
    {
        OfferType.UnlimitedBag => DVR.INFINITE_BAG_NOTHANKS_DURATION,
        OfferType.BigScythe => DVR.BIG_SCYTHE_NOTHANKS_DURATION,
        _ => DVR.INFINITE_DAMAGE_NOTHANKS_DURATION,
    };

    public static long VideoSecondsOf(OfferType offer) => offer switch
    {
        OfferType.UnlimitedBag => DVR.INFINITE_BAG_rv_DURATION,
        OfferType.BigScythe => DVR.BIG_SCYTHE_rv_DURATION,
        _ => DVR.INFINITE_DAMAGE_rv_DURATION,
    };

    /// <summary>The key the channel statistics know the boost by; none for an offer of None.</summary>
    public static string BuffNameOf(OfferType offer) => offer switch
    {
        OfferType.UnlimitedBag => "bag",
        OfferType.InfiniteDamage => "scythe",
        OfferType.BigScythe => "big_scythe",
        _ => string.Empty,
    };
}
