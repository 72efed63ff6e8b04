/*
 * Keeps the balance in a shared value whose change callback writes the save, so callers only
 * change the value.
 */
using Reapwell.Engine;
using Reapwell.Engine.Messaging;
using Reapwell.Game.Core;

namespace Reapwell.Game.Economy;

/// <summary>The coin balance, held as the shared int "coin" and saved on every change.</summary>
public class CurrencyManager : Singleton<CurrencyManager>
{
    [NonSerialized] public IntValue coinData = new("coin");

    protected override void Awake()
    {
        base.Awake();
        // Loaded before registering, so the load itself does not trigger a save.
        coinData.Value = SaveData.GetInt("coin", 0);
        coinData.Register(OnCoinsChanged);
    }

    protected override void OnDestroy() => coinData.Unregister(OnCoinsChanged);

    private void OnCoinsChanged(int value) => SaveData.SaveIntProperty("coin", value);

    public int Coins => coinData.Value;

    /// <summary>
    /// Spending passes a negative amount, with the balance checked by the caller beforehand, as
    /// PetUpgradeUI does.
    /// </summary>
    public void AddCoin(int amount) => coinData.Value += amount;
}
