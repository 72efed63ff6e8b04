using Reapwell.Engine;
using Reapwell.Engine.Messaging;
using Reapwell.Engine.UI;
using Reapwell.Game.Core;

namespace Reapwell.Game.Economy;

/// <summary>The coin balance, held as the shared int "coin" and saved on every change.</summary>
public class CurrencyManager : Singleton<CurrencyManager>
{
    /// <summary>The balance; the coin labels read the shared value "coin", so that is its name.</summary>
    [NonSerialized] public IntValue coinData = new(EconomyValues.Coin);

    /// <summary>The coin picture used in floating texts.</summary>
    public Sprite? coinIcon;

    protected override void Awake()
    {
        base.Awake();
        // An older build could store a debt; a balance below zero would lock every price for good.
        coinData.Value = StoredValues.ReadInt(EconomyValues.Coin, 0, 0, int.MaxValue);
        coinData.Register(SaveCoinData);
    }

    protected override void OnDestroy() => coinData.Unregister(SaveCoinData);

    /// <summary>The change handler of the balance: every change is saved at once.</summary>
    public void SaveCoinData(int value) => SaveData.SaveIntProperty(EconomyValues.Coin, value);

    public int coinQuantity => coinData.Value;

    public int Coins => coinData.Value;

    /// <summary>
    /// Adds <paramref name="value"/> (a spend when negative). Callers check the price first; a spend larger than
    /// the balance still never leaves it below zero.
    /// </summary>
    public void AddCoin(int value)
    {
        if (value == 0)
            return;
        var current = coinData.Value;
        var next = (long)current + value;
        if (next < 0)
        {
            Debug.LogWarning($"CurrencyManager: spending {-(long)value} with {current} coins; the balance stops at 0");
            next = 0;
        }
        next = Math.Min(next, int.MaxValue);
        coinData.Value = (int)next;
    }

    public void SetCoin(int value) => coinData.Value = Math.Max(0, value);
}
