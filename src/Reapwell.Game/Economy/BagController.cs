using System.Numerics;
using Reapwell.Engine;
using Reapwell.Engine.Messaging;
using Reapwell.Engine.Tweening;
using Reapwell.Game.Crops;

namespace Reapwell.Game.Economy;

/// <summary>The bag on the farmer's back: shows the model for how full it is, and swells up to 1.5× when full.</summary>
public class BagController : Behaviour
{
    public GameObject[] bagObjects = Array.Empty<GameObject>();

    [NonSerialized] public int currentIndex = -1;
    [NonSerialized] public Tween? tween;

    // The bag bounces with every unit in or out; its bounces are made again from those that have ended.
    [NonSerialized] private ScaleTweens? bounces;

    protected override void Start()
    {
        SharedValues.Register(CropValues.TotalCropCount, UpdateObject);
        UpdateObject(0);
    }

    protected override void OnDestroy() => SharedValues.Unregister(CropValues.TotalCropCount, UpdateObject);

    public void UpdateObject(int _)
    {
        var bag = BagManager.Instance;
        var total = bag.GetTotalCapacity();
        var fill = total <= 0 ? 1f : Math.Clamp(1f - bag.GetRemainingCapacity() / total, 0f, 1f);
        if (bagObjects.Length > 0)
        {
            var index = (int)MathF.Floor(fill * (bagObjects.Length - 1));
            if (index != currentIndex)
            {
                currentIndex = index;
                for (var i = 0; i < bagObjects.Length; i++)
                    if (Alive(bagObjects[i]))
                        bagObjects[i].SetActive(i == index);
            }
        }
        tween?.Kill();
        tween = (bounces ??= new ScaleTweens(Transform)).To(1f + 0.5f * fill, 1f).SetEase(Ease.OutBounce);
    }
}
