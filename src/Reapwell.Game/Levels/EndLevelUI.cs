using System.Collections;
using System.Globalization;
using System.Numerics;
using Reapwell.Engine;
using Reapwell.Engine.Messaging;
using Reapwell.Engine.Services;
using Reapwell.Engine.Tweening;
using Reapwell.Engine.UI;
using Reapwell.Game.Ads;
using Reapwell.Game.Core;
using Reapwell.Game.Economy;
using Reapwell.Game.Infra;

namespace Reapwell.Game.Levels;

/// <summary>
/// The screen at the end of a level from level 3 on: it shows the coins earned in the level and offers to earn
/// them a second time with a video. The coins themselves were paid while playing; refusing keeps them, the
/// video pays the same sum again in coins that fly to the HUD's counter. Either way the level then ends.
/// </summary>
public class EndLevelUI : UIPanelBase
{
    public UIText? coinText;
    public Button? rvButton;
    public Button? noThanksButton;
    public PoolableComponent? cashFlyTemplate;
    public Transform? coinHolder;
    public Transform? coinTarget;

    /// <summary>The card that pops in when the screen opens; optional.</summary>
    public Transform? card;

    /// <summary>A button has been acted on: a second tap or a late video result must not end the level twice.</summary>
    public bool clicked;

    public float noThanksDelay = 2f;

    [NonSerialized] private Coroutine? noThanksRoutine;
    [NonSerialized] private Transform? flightTarget;
    [NonSerialized] private bool wired;

    // The sum on the card: what the level earned, then counting up with every coin of the doubling that lands.
    [NonSerialized] private long shownCoins;

    /// <summary>The coins a video would pay (and the number on the card).</summary>
    public static int LevelCoins => StoredValues.ReadInt(LevelSaveKeys.CurrentLevelCoins, 0, 0, int.MaxValue);

    protected override void Awake()
    {
        if (wired)
            return;
        wired = true;
        rvButton?.OnClick.AddListener(OnRewardButton);
        noThanksButton?.OnClick.AddListener(OnNoThanksButton);
    }

    public override void Show(Action? callback)
    {
        clicked = false;
        base.Show(callback);
        shownCoins = LevelCoins;
        ShowCoins();
        if (Alive(rvButton))
        {
            // A restart after the doubling was paid comes back to this screen with nothing left to double.
            rvButton.GameObject.SetActive(LevelCoins > 0 && QDAdsManager.isRewardedAvailable(QDAdsManager.double_mfzs));
            if (rvButton.IsInteractable())
                Sdk.Ads.DesignEvent("Rewarded:EndLevelDoubleCoins:Suggested", PersistentDataFarm.CurrentLevel);
        }
        if (Alive(noThanksButton))
        {
            noThanksButton.GameObject.SetActive(false);
            if (noThanksRoutine is not null && noThanksRoutine.IsRunning)
                StopCoroutine(noThanksRoutine);
            if (GameObject.ActiveInHierarchy)
                noThanksRoutine = StartCoroutine(ShowNoThanksLater());
        }
        if (Alive(card))
        {
            card.LocalScale = new Vector3(0.85f, 0.85f, 1f);
            card.TweenScale(1f, 0.25f).SetEase(Ease.OutBack);
        }
    }

    private IEnumerator ShowNoThanksLater()
    {
        yield return new WaitForSeconds(noThanksDelay);
        if (Alive(noThanksButton))
            noThanksButton.GameObject.SetActive(true);
    }

    public void OnRewardButton()
    {
        if (clicked)
            return;
        clicked = true;
        QDAdsManager.showRewarded(QDAdsManager.double_mfzs, OnVideoClosed);
    }

    private void OnVideoClosed(bool watched)
    {
        if (watched)
            OnRVAdRewarded();
        else
            clicked = false; // closed early or failed: both buttons work again
    }

    public void OnRVAdRewarded()
    {
        Sdk.Ads.DesignEvent("Rewarded:EndLevelDoubleCoins:Taken", PersistentDataFarm.CurrentLevel);
        var amount = LevelCoins;
        if (amount > 0 && Alive(cashFlyTemplate) && Alive(coinTarget) && GameObject.ActiveInHierarchy)
        {
            CoinFlyFx.ShowAmountPopup(cashFlyTemplate, coinHolder, FlightStart(), amount, FlightTarget(),
                0.8f, 0.4f, 1.5f, false, () => Invoke(FinishLevel, 1f), null, PayAndCount);
            return;
        }
        // Nothing to fly (or no coin art): pay the sum at once so the video is never for nothing.
        PayAndCount(amount);
        if (GameObject.ActiveInHierarchy)
            Invoke(FinishLevel, 1f);
        else
            FinishLevel();
    }

    /// <summary>Pays a part of the doubling and adds it to the sum on the card, which so ends at all that was paid.</summary>
    private void PayAndCount(int coins)
    {
        PayReward(coins);
        shownCoins += Math.Max(0, coins);
        ShowCoins();
    }

    private void ShowCoins()
    {
        if (Alive(coinText))
            coinText.Text = "+" + shownCoins.ToString("N0", CultureInfo.InvariantCulture);
    }

    private static void PayReward(int coins)
    {
        if (ReapwellGameManager.HasInstance)
            ReapwellGameManager.Instance.PayLevelReward(coins);
        else if (coins > 0 && CurrencyManager.HasInstance)
            CurrencyManager.Instance.AddCoin(coins);
    }

    public void OnNoThanksButton()
    {
        QDAdsManager.showInterstitial(QDAdsManager.level_up);
        if (clicked)
            return;
        clicked = true;
        Hide();
        Signals.Raise(LevelSignals.OnLevelComplete);
    }

    public override void CloseUI() => OnNoThanksButton();

    private void FinishLevel()
    {
        Hide();
        Signals.Raise(LevelSignals.OnLevelComplete);
    }

    // The screen's widgets are laid out in canvas units, not by their transforms, so the flight runs in canvas
    // units: the coins (see UICoinFlight) read their transform's x and y as a point of the canvas. They burst
    // out of the number on the card and land on the HUD's coin.
    private Vector3 FlightStart()
    {
        var rect = Alive(coinText) ? coinText.GetComponent<UIRect>() : null;
        var p = rect is not null ? rect.PivotPoint : Vector2.Zero;
        return new Vector3(p, 0);
    }

    private Transform FlightTarget()
    {
        if (!Alive(flightTarget))
        {
            var go = new GameObject("CoinFlightTarget", Alive(coinHolder) ? coinHolder : Transform);
            flightTarget = go.Transform;
        }
        var rect = coinTarget!.GetComponent<UIRect>();
        var at = rect is not null ? rect.PivotPoint : new Vector2(coinTarget.Position.X, coinTarget.Position.Y);
        flightTarget.Position = new Vector3(at, 0);
        return flightTarget;
    }
}
