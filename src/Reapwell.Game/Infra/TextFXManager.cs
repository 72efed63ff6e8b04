using System.Numerics;
using Reapwell.Engine;
using Reapwell.Engine.Rendering;
using Reapwell.Engine.Tweening;
using Reapwell.Engine.UI;

namespace Reapwell.Game.Infra;

/// <summary>Spawns floating texts from their pools, in the world or on screen.</summary>
public class TextFXManager : Singleton<TextFXManager>
{
    public TextFX? resourceTextFX;
    public TextFXUI? resourceTextFXUI;

    public void ShowTextFX(string text, Sprite? icon, Vector3 fromPosition, Vector3 toPosition, float duration) =>
        ShowTextFX(text, icon, TextFX.defaultColor, fromPosition, toPosition, duration);

    public void ShowTextFX(string text, Sprite? icon, Color color, Vector3 fromPosition, Vector3 toPosition, float duration)
    {
        if (!Alive(resourceTextFX))
            return;
        var fx = GlobalPool.instance.GetElement<TextFX>(resourceTextFX, fromPosition, resourceTextFX.Transform.Rotation, null, false);
        if (fx is null)
            return;
        fx.Initialize(text, icon, color, duration);
        fx.Transform.TweenMove(toPosition, duration).SetEase(Ease.OutQuad);
    }

    public void ShowTextFXUI(string text, Sprite? icon, Vector3 fromPosition, Vector3 toPosition, float duration, Transform root) =>
        ShowTextFXUI(text, icon, TextFXUI.defaultColor, fromPosition, toPosition, duration, root);

    public void ShowTextFXUI(string text, Sprite? icon, Color color, Vector3 fromPosition, Vector3 toPosition, float duration, Transform root)
    {
        if (!Alive(resourceTextFXUI))
            return;
        var fx = GlobalPool.instance.GetElement<TextFXUI>(resourceTextFXUI, fromPosition, resourceTextFXUI.Transform.Rotation, null, false);
        if (fx is null)
            return;
        fx.Initialize(text, icon, color, duration);
        fx.Transform.SetParent(root, true);
        fx.Transform.LocalScale = Vector3.One;
        fx.Transform.TweenMove(toPosition, duration).SetEase(Ease.OutQuad);
    }
}
