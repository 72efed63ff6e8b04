using System.Numerics;
using Reapwell.Engine;
using Reapwell.Engine.Messaging;
using Reapwell.Engine.Tweening;
using Reapwell.Engine.UI;

namespace Reapwell.Game.Upgrades;

/// <summary>
/// The bar in the house panel that fills over each block of five house levels: the pet's colours up to level
/// 5 (the first pet comes at 3), the farmer's from there on (a farmer joins at every fifth level). At a fifth
/// level it fills up, sparks and starts empty again; at the last level it is gone.
/// </summary>
public class HouseLevelProgress : Behaviour
{
    public const int LevelsPerBlock = 5;

    public Sprite? petProgressBar;
    public Sprite? petProgressBar_fill;
    public Sprite? farmerProgressBar;
    public Sprite? farmerProgressBar_fill;
    public UIImage? backgroundImage;

    /// <summary>A filled image; its fill runs from 0 to 1 over a block of five levels.</summary>
    public UIImage? fillImage;

    public UIImage? sparkImage;

    [NonSerialized] private bool registered;

    protected override void Start()
    {
        SharedValues.Register(CampValues.CampLevel, OnLevelChanged);
        registered = true;
        OnLevelChanged(SharedValues.TryGetInt(CampValues.CampLevel, out var level) ? level : 0);
    }

    protected override void OnDestroy()
    {
        if (registered)
            SharedValues.Unregister(CampValues.CampLevel, OnLevelChanged);
        if (Alive(fillImage))
            Tweens.Kill(fillImage);
        if (Alive(sparkImage))
            Tweens.Kill(sparkImage);
    }

    private static int CampLevel => CampManager.Instance.CurrentLevel;

    public void OnLevelChanged(int level)
    {
        if (level >= CampManager.Instance.MaxLevel)
        {
            GameObject.SetActive(false);
            return;
        }
        UseSprites(farmer: CampLevel > LevelsPerBlock);
        if (!Alive(fillImage))
            return;
        Tweens.Kill(fillImage);
        if (level < 1 || level % LevelsPerBlock != 0)
        {
            fillImage.TweenFill(level % LevelsPerBlock * (1f / LevelsPerBlock), 1f).SetEase(Ease.OutQuad);
            return;
        }
        var sequence = Tweens.Sequence();
        sequence.Append(fillImage.TweenFill(1f, 1f).SetEase(Ease.OutQuad));
        if (Alive(sparkImage))
        {
            Tweens.Kill(sparkImage);
            Tweens.Kill(sparkImage.Transform);
            sequence.Join(sparkImage.TweenFade(1f, 0.5f));
            sequence.Join(sparkImage.Transform.TweenPunchRotation(new Vector3(0, 0, 360f), 0.5f, 10, 1f));
            sequence.Insert(0.5f, sparkImage.TweenFade(0f, 0.5f));
        }
        sequence.Append(fillImage.TweenFill(0f, 0.01f).SetEase(Ease.OutQuad));
        sequence.AppendCallback(() => UseSprites(farmer: CampLevel > LevelsPerBlock - 1));
    }

    private void UseSprites(bool farmer)
    {
        if (Alive(backgroundImage))
            backgroundImage.Sprite = farmer ? farmerProgressBar : petProgressBar;
        if (Alive(fillImage))
            fillImage.Sprite = farmer ? farmerProgressBar_fill : petProgressBar_fill;
    }
}
