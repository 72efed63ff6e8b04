using System.Numerics;
using Reapwell.Engine;
using Reapwell.Engine.Tweening;
using Reapwell.Game.Infra;

namespace Reapwell.Game.Economy;

/// <summary>
/// Coins that burst out of a point and fly to a counter, paying the sum out coin by coin as they land: each coin
/// carries a tenth of what is left (at least one), so big sums stay a handful of coins.
/// </summary>
public static class CoinFlyFx
{
    /// <param name="pay">How a landed coin is paid; straight into the balance when not given.</param>
    public static Sequence ShowAmountPopup(PoolableComponent coinTemplate, Transform? coinsHolder, Vector3 initialPosition, int amount,
        Transform destination, float movingTime, float displaceMultiplier, float scaleMultiplier, bool rotation,
        Action? onFinish, Action? onFractionFinish, Action<int>? pay = null)
    {
        var seq = Tweens.Sequence();
        var timeOffset = 0f;
        while (amount > 0)
        {
            var fraction = Math.Max(1, amount / 10);
            var coin = GlobalPool.instance.GetElement(coinTemplate.GameObject, initialPosition, Quaternion.Identity, coinsHolder, false);
            if (coin is null)
                break;
            coin.Transform.LocalScale = Vector3.One;
            var carried = fraction;
            var poolable = coin.GetComponent<PoolableComponent>();
            ShowReward3D(initialPosition, destination.Position, coin, () =>
            {
                onFractionFinish?.Invoke();
                if (pay is not null)
                    pay(carried);
                else
                    CurrencyManager.Instance.AddCoin(carried);
                if (poolable is not null)
                    poolable.IsActive = false;
                else
                    coin.SetActive(false);
            }, movingTime, scaleMultiplier, timeOffset, displaceMultiplier, rotation, seq);
            amount -= fraction;
            timeOffset += 0.01f;
        }
        seq.OnComplete(onFinish);
        return seq;
    }

    /// <summary>The coin counts of <see cref="ShowAmountPopup"/> for a sum, in flight order.</summary>
    public static List<int> Fractions(int amount)
    {
        var list = new List<int>();
        while (amount > 0)
        {
            var f = Math.Max(1, amount / 10);
            list.Add(f);
            amount -= f;
        }
        return list;
    }

    public static Sequence ShowReward3D(Vector3 initialPosition, Vector3 finalPosition, GameObject rewardGo, Action? onFinish,
        float moveInterval, float scaleMultiplier, float timeOffset, float displaceMultiplier, bool rotate, Sequence? seq)
    {
        seq ??= Tweens.Sequence();
        var t = rewardGo.Transform;
        rewardGo.SetActive(true);
        t.Position = initialPosition;
        t.LocalScale = Vector3.Zero;
        t.LocalEulerAngles = new Vector3(0, 0, Rng.Range(-10, 10));
        var d = Rng.Range(0.1f, 0.4f);
        var burst = initialPosition + new Vector3(Rng.Range(-2f, 2f), Rng.Range(-4f, 1.5f), 0) * displaceMultiplier;
        seq.Insert(timeOffset, t.TweenMove(burst, d));
        seq.Insert(timeOffset, t.TweenScale(scaleMultiplier, 0.9f * d).SetEase(Ease.OutCubic));
        seq.Insert(timeOffset + 0.9f * d, t.TweenScale(0.9f * scaleMultiplier, 0.1f * d).SetEase(Ease.OutCubic));
        seq.Insert(timeOffset + d, t.TweenScale(0.5f, moveInterval).SetEase(Ease.InCubic));
        seq.Insert(timeOffset + d, t.TweenMove(finalPosition, moveInterval).SetEase(Ease.InQuart));
        if (rotate)
        {
            var sign = Rng.Value < 0.5f ? -1f : 1f;
            seq.Insert(timeOffset, t.TweenLocalRotateBy(new Vector3(0, 360f * sign, 0), d + moveInterval));
        }
        if (onFinish is not null)
            seq.InsertCallback(timeOffset + d + moveInterval, onFinish);
        return seq;
    }

    /// <summary>
    /// A sequence that plays the increment sound once and then calls <paramref name="onFinish"/>; the bounce values
    /// are kept for callers written against the old bounce and are not used.
    /// </summary>
    public static Sequence SetIncrementBounce(int increment, float height, Action? onFinish, float duration, Sequence? sequence,
        Action? playSound = null, bool bounceOther = false)
    {
        var seq = sequence ?? Tweens.Sequence();
        if (playSound is not null)
            seq.AppendCallback(playSound);
        if (onFinish is not null)
            seq.AppendCallback(onFinish);
        return seq;
    }
}
