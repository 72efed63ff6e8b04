using System.Globalization;
using Reapwell.Engine;
using Reapwell.Engine.Services;
using Reapwell.Engine.UI;
using Reapwell.Game.Ads;
using Reapwell.Game.Core;
using Reapwell.Game.Economy;

namespace Reapwell.Game.Boosts;

/// <summary>The cash drop's popup: a gift of coins that grows with the level, doubled by a video.</summary>
public class FreeCashUI : UIPanelBase
{
    public UIText? cashAmountText;
    public Button? buttonRV;
    public Button? noThanksButton;
    public CanvasGroup? canvasGroup;

    // Paid once per opening: a double tap, or the close request beside a tap, must not pay twice.
    [NonSerialized] private bool paid;
    [NonSerialized] private bool videoPlaying;
    [NonSerialized] private Coroutine? noThanksReveal;

    protected override void Awake() => canvasGroup ??= GetComponent<CanvasGroup>();

    /// <summary>The gift of this level: nothing on level 1, then the tuning amount per level passed.</summary>
    public static int GiftAmount(int level) => (int)MathF.Round((float)(DVR.CASH_GIFT_AMOUNT * (level - 1L)));

    private static int CurrentGift => GiftAmount(PersistentDataFarm.CurrentLevel);

    public override void Show(Action? callback)
    {
        paid = false;
        videoPlaying = false;
        SetInput(true);
        if (cashAmountText is not null)
            cashAmountText.Text = "+ " + CurrentGift.ToString("N0", CultureInfo.InvariantCulture);
        buttonRV?.GameObject.SetActive(QDAdsManager.isRewardedAvailable(QDAdsManager.level_win_mfzs));
        if (buttonRV is not null && buttonRV.Enabled)
            Sdk.Ads.DesignEvent("Rewarded:OfferFreeCash:Suggested", PersistentDataFarm.CurrentLevel);
        noThanksButton?.GameObject.SetActive(false);
        base.Show(callback);
        if (noThanksButton is not null)
        {
            if (noThanksReveal is not null)
                StopCoroutine(noThanksReveal);
            noThanksReveal = GameObject.ActiveInHierarchy ? Invoke(RevealNoThanks, PopupOfferUI.NoThanksDelay) : null;
        }
    }

    private void RevealNoThanks()
    {
        noThanksReveal = null;
        noThanksButton?.GameObject.SetActive(true);
    }

    public void DoubleReward()
    {
        if (paid || videoPlaying)
            return;
        videoPlaying = true;
        SetInput(false);
        QDAdsManager.showRewarded(QDAdsManager.level_win_mfzs, OnVideoClosed);
    }

    private void OnVideoClosed(bool watched)
    {
        videoPlaying = false;
        if (paid)
            return;
        if (!watched)
        {
            // The popup is still on screen: give its buttons back, or it would sit there dead until the next drop.
            SetInput(true);
            return;
        }
        paid = true;
        QDAdsManager.OnGetBuff("cash", true);
        Sdk.Ads.DesignEvent("Rewarded:OfferFreeCash:Taken", PersistentDataFarm.CurrentLevel);
        CurrencyManager.Instance.AddCoin(StoredValues.SaturatingAdd(CurrentGift, CurrentGift));
        BoostHooks.RaiseBoostVideoWatched("cash");
        Hide();
    }

    public void GetFreeCash()
    {
        if (paid || videoPlaying)
            return;
        paid = true;
        SetInput(false);
        CurrencyManager.Instance.AddCoin(CurrentGift);
        Hide();
        QDAdsManager.showInterstitial(QDAdsManager.extra_fail);
        QDAdsManager.OnGetBuff("cash", false);
    }

    public override void CloseUI() => GetFreeCash();

    private void SetInput(bool on)
    {
        if (canvasGroup is null)
            return;
        canvasGroup.Interactable = on;
        canvasGroup.BlocksRaycasts = on;
    }
}
