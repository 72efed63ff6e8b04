using System.Collections;
using System.Globalization;
using System.Numerics;
using Reapwell.Engine;
using Reapwell.Engine.Messaging;
using Reapwell.Engine.Physics;
using Reapwell.Engine.Services;
using Reapwell.Game.Core;
using Reapwell.Game.Crops;
using Reapwell.Game.Infra;
using Reapwell.Game.Player;
using Reapwell.Game.Tutorial;
using Reapwell.Game.Workers;

namespace Reapwell.Game.Economy;

/// <summary>
/// The barn: walking into its trigger sells the bag unit by unit over about 60 frames, each unit paid the moment
/// it leaves the bag. It also shows the piles idle farmers delivered and hands their value to the payout popup.
/// </summary>
public class Store : Singleton<Store>
{
    /// <summary>How many frames a whole bag takes to sell, whatever its size.</summary>
    public const int SaleFrames = 60;

    public Transform? particlePosition;
    public float minParticleTime = 0.1f;
    public Transform? bagsContainer;
    public int storedIdleFarmerCrops;

    [NonSerialized] private Coroutine? sale;
    [NonSerialized] private readonly Dictionary<int, string> coinTexts = new();

    /// <summary>Units sold and coins paid by this store since it woke up.</summary>
    public int UnitsSold { get; private set; }

    public int CoinsPaid { get; private set; }

    public bool Selling => sale is { IsRunning: true };

    protected override void Awake()
    {
        base.Awake();
        storedIdleFarmerCrops = 0;
        Signals.Register(WorkerSignals.IdleFarmerDroppedCrops, OnCropsDropped);
        Signals.Register(WorkerSignals.IdleFarmerSoldCrops, OnCropsSold);
    }

    protected override void OnDestroy()
    {
        Signals.Unregister(WorkerSignals.IdleFarmerDroppedCrops, OnCropsDropped);
        Signals.Unregister(WorkerSignals.IdleFarmerSoldCrops, OnCropsSold);
    }

    public void OnCropsDropped(int value)
    {
        storedIdleFarmerCrops += value;
        SetBagActive();
    }

    public void OnCropsSold()
    {
        storedIdleFarmerCrops = 0;
        SetBagsActive(false);
    }

    public void SetBagsActive(bool active)
    {
        if (!Alive(bagsContainer))
            return;
        for (var i = 0; i < bagsContainer.ChildCount; i++)
            bagsContainer.GetChild(i).GameObject.SetActive(active);
    }

    public void SetBagActive()
    {
        if (!Alive(bagsContainer))
            return;
        for (var i = 0; i < bagsContainer.ChildCount; i++)
        {
            var pile = bagsContainer.GetChild(i).GameObject;
            if (!pile.ActiveSelf)
            {
                pile.SetActive(true);
                return;
            }
        }
    }

    /// <summary>The tutorial keeps the barn shut until the bag is full or the sale step is reached.</summary>
    public static bool SellingAllowed()
    {
        if (TutorialManager.TutorialComplete)
            return true;
        var phase = TutorialManager.Instance.CurrentTutorialPhase;
        return phase is not (TutorialManager.TutorialPhase.None or TutorialManager.TutorialPhase.Movement
            or TutorialManager.TutorialPhase.ReleaseToHarvest or TutorialManager.TutorialPhase.HarvestUntilFirstUpgrade);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.GameObject.CompareTag(PlayerNames.Tag) || !SellingAllowed())
            return;
        if (AnyCropHeld())
            Signals.Raise(EconomySignals.FarmerSellCrops, storedIdleFarmerCrops);
        StopSale();
        sale = StartCoroutine(SellRoutine(other));
        if (storedIdleFarmerCrops > 0)
            Signals.Raise(EconomySignals.IdleFarmerSellCrops, storedIdleFarmerCrops);
    }

    // Walking out does not end the sale: the bag empties wherever the farmer goes, so passing through the barn
    // sells all of it. Walking in again starts a new sale over what is left (see OnTriggerEnter).

    public void StopSale()
    {
        if (sale is not null)
            StopCoroutine(sale);
        sale = null;
    }

    private static bool AnyCropHeld()
    {
        foreach (var record in SaveData.GetAllCropData())
            if (record.quantity > 0)
                return true;
        return false;
    }

    public IEnumerator SellRoutine(Collider farmer)
    {
        var crops = CropsManager.Instance;
        var perFrame = Math.Max(1, (int)MathF.Ceiling(crops.totalCropCount / (float)SaleFrames));
        var lastParticleTime = -1f;
        var effectCount = 0;
        foreach (var record in SaveData.GetAllCropData())
        {
            // A kind missing from the catalogue cannot be lowered; it stays in the bag rather than pay forever.
            if (!crops.cropDefinitions.TryGetValue(record.baseCropId, out var def))
                continue;
            var difficulty = record.difficultyLevel;
            var value = crops.GetSellValueByDifficultyLevel(difficulty);
            // The crop quantity key is the count itself (the record only mirrors it), so each unit is taken
            // from there: a unit leaves the bag exactly when its coins are paid, and never twice.
            while (def.GetQuantity(difficulty) > 0)
            {
                if (AudioMrg.instance is { } audio && Alive(audio) && !audio.IsPlaying(AudioClipPath.sell_crops))
                    audio.PlaySound(AudioClipPath.sell_crops, false);
                for (var i = 0; i < perFrame; i++)
                {
                    var quantity = def.GetQuantity(difficulty);
                    if (quantity <= 0)
                        break;
                    CurrencyManager.Instance.AddCoin(value);
                    def.SetQuantity(quantity - 1, difficulty);
                    UnitsSold++;
                    CoinsPaid = StoredValues.SaturatingAdd(CoinsPaid, value);
                }
                var now = Time.GameTime;
                if (now - lastParticleTime > minParticleTime)
                {
                    lastParticleTime = now;
                    ShowSaleEffect(farmer, def, value);
                    effectCount++;
                    if (effectCount % 5 == 0)
                        Haptics.Success();
                }
                yield return null;
            }
        }
        yield return null;
    }

    private void ShowSaleEffect(Collider farmer, CropDefinition def, int value)
    {
        if (!TextFXManager.HasInstance || !Alive(particlePosition) || !Alive(farmer))
            return;
        var fx = TextFXManager.Instance;
        var from = particlePosition.Position;
        var bounds = farmer.Bounds;
        var coinIcon = CurrencyManager.Instance.coinIcon;
        fx.ShowTextFX(CoinText(value), coinIcon, from, bounds.Max, 1f);
        var tint = def.GetIconColorByDifficultyLevel(CropsManager.Instance.CurrentCropAppearanceTime);
        fx.ShowTextFX(string.Empty, def.icon, tint, bounds.Center, from, 1f);
    }

    private string CoinText(int value)
    {
        if (!coinTexts.TryGetValue(value, out var s))
            coinTexts[value] = s = string.Format(CultureInfo.InvariantCulture, "+{0}", value);
        return s;
    }
}
