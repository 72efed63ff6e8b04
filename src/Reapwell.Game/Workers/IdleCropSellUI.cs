using System.Globalization;
using Reapwell.Engine;
using Reapwell.Engine.Messaging;
using Reapwell.Engine.Services;
using Reapwell.Engine.UI;
using Reapwell.Game.Ads;
using Reapwell.Game.Core;
using Reapwell.Game.Economy;

namespace Reapwell.Game.Workers;

/// <summary>
/// "IdleCropSellPopup": what the idle farmers left at the barn, offered when the farmer walks in. Taken as it
/// is, or doubled for a video. The value is always the barn's pile at that moment, never a copy, so a delivery
/// while the popup is open is paid with the rest; every close empties the pile.
/// </summary>
/// <remarks>
/// Paid once per opening, whatever the order of taps: the plain payout, the back key and the video's reward
/// settle the opening, and whichever comes first wins. A video that ends after the opening was settled (or
/// after the pile was emptied from elsewhere) pays nothing more. The pile lives only in memory, and the coins
/// and the empty pile are written in the same frame, so a kill never pays it twice.
/// </remarks>
public class IdleCropSellUI : UIPanelBase
{
    public const string PanelName = "IdleCropSellPopup";
    public const float NoThanksDelay = 2f;
    public const string SuggestedEvent = "Rewarded:IdleFarmerDoubleValue:Suggested";
    public const string TakenEvent = "Rewarded:IdleFarmerDoubleValue:Taken";

    public UIText? cashAmountText;
    public Button? buttonRV;
    public Button? noThanksButton;
    public CanvasGroup? canvasGroup;

    [NonSerialized] private bool settled;
    [NonSerialized] private bool videoPlaying;
    [NonSerialized] private bool listening;
    [NonSerialized] private bool amountStale;
    [NonSerialized] private Coroutine? noThanksReveal;

    /// <summary>Coins this popup paid since it was made, for the run's checks.</summary>
    public int CoinsPaid { get; private set; }

    public int Payouts { get; private set; }

    private static int Pile => Store.HasInstance ? Math.Max(0, Store.Instance.storedIdleFarmerCrops) : 0;

    protected override void Awake()
    {
        canvasGroup ??= GetComponent<CanvasGroup>();
        Signals.Register(EconomySignals.IdleFarmerSellCrops, OnIdleCropSell);
        Signals.Register(WorkerSignals.IdleFarmerDroppedCrops, OnCropsDropped);
        listening = true;
    }

    protected override void OnDestroy()
    {
        if (!listening)
            return;
        Signals.Unregister(EconomySignals.IdleFarmerSellCrops, OnIdleCropSell);
        Signals.Unregister(WorkerSignals.IdleFarmerDroppedCrops, OnCropsDropped);
    }

    private void OnIdleCropSell(int ignored)
    {
        // A second walk-in while it is open is the same offer.
        if (!IsShown)
            Show();
    }

    // The barn may hear of the delivery after this popup does, so the number is read again on the next update.
    private void OnCropsDropped(int ignored) => amountStale = true;

    protected override void Update()
    {
        if (!amountStale)
            return;
        amountStale = false;
        ShowAmount();
    }

    public override void Show(Action? callback)
    {
        settled = false;
        videoPlaying = false;
        SetInput(true);
        buttonRV?.GameObject.SetActive(QDAdsManager.isRewardedAvailable(QDAdsManager.gold_mfzs));
        ShowAmount();
        if (buttonRV is not null && buttonRV.Enabled)
            Sdk.Ads.DesignEvent(SuggestedEvent, PersistentDataFarm.CurrentLevel);
        base.Show(callback);
        noThanksButton?.GameObject.SetActive(false);
        if (noThanksReveal is not null)
            StopCoroutine(noThanksReveal);
        noThanksReveal = noThanksButton is not null && GameObject.ActiveInHierarchy ? Invoke(RevealNoThanks, NoThanksDelay) : null;
        QDPushItem.HideCurrentQDPushItem();
    }

    private void RevealNoThanks()
    {
        noThanksReveal = null;
        noThanksButton?.GameObject.SetActive(true);
    }

    private void ShowAmount()
    {
        if (Alive(cashAmountText))
            cashAmountText.Text = "+" + Pile.ToString("N0", CultureInfo.InvariantCulture);
    }

    /// <summary>The plain payout, then an interstitial.</summary>
    public void GiveCoins()
    {
        if (settled || !IsShown)
            return;
        settled = true;
        SetInput(false);
        Pay(Pile);
        Hide();
        QDAdsManager.showInterstitial(QDAdsManager.extra_fail);
    }

    /// <summary>The video for the doubled payout; a video that does not complete leaves the popup open.</summary>
    public void DoubleReward()
    {
        if (settled || videoPlaying || !IsShown)
            return;
        videoPlaying = true;
        SetInput(false);
        QDAdsManager.showRewarded(QDAdsManager.gold_mfzs, OnVideoClosed);
    }

    private void OnVideoClosed(bool watched)
    {
        videoPlaying = false;
        if (settled)
            return;
        if (!watched)
        {
            SetInput(true);
            return;
        }
        GiveRewardRV();
    }

    private void GiveRewardRV()
    {
        settled = true;
        Sdk.Ads.DesignEvent(TakenEvent, PersistentDataFarm.CurrentLevel);
        Pay(StoredValues.SaturatingAdd(Pile, Pile));
        Hide();
    }

    private void Pay(int coins)
    {
        if (coins <= 0 || !CurrencyManager.HasInstance)
            return;
        CurrencyManager.Instance.AddCoin(coins);
        CoinsPaid = StoredValues.SaturatingAdd(CoinsPaid, coins);
        Payouts++;
    }

    // The back key takes the plain value, as the button would.
    public override void CloseUI() => GiveCoins();

    /// <summary>Every close empties the barn's pile, paid or not, and gives the channel its ad box back.</summary>
    public override void Hide(Action? callback)
    {
        var wasShown = IsShown;
        settled = true;
        base.Hide(callback);
        if (!wasShown)
            return;
        Signals.Raise(WorkerSignals.IdleFarmerSoldCrops);
        QDPushItem.ShowCurrentQDPushItem();
    }

    private void SetInput(bool on)
    {
        if (canvasGroup is null)
            return;
        canvasGroup.Interactable = on;
        canvasGroup.BlocksRaycasts = on;
    }
}
