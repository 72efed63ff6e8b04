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

    /// <summary>
    /// Most floating texts of each kind on screen at once. A burst of cuts past it adds no more labels until
    /// some have floated away: a pile of overlapping numbers reads as noise and costs a frame its time.
    /// </summary>
    public const int MaxFloating = 24;

    [NonSerialized] private readonly List<PoolableComponent> liveWorld = new(MaxFloating + 1);
    [NonSerialized] private readonly List<PoolableComponent> liveScreen = new(MaxFloating + 1);

    // As many texts as may float at once are made at the start, so a burst of them makes nothing in play.
    protected override void Start()
    {
        if (Alive(resourceTextFX))
            GlobalPool.instance.Reserve(resourceTextFX.GameObject, MaxFloating);
        if (Alive(resourceTextFXUI))
            GlobalPool.instance.Reserve(resourceTextFXUI.GameObject, MaxFloating);
    }

    // Game time until which the floating text of each one-at-a-time key is still on screen.
    [NonSerialized] private readonly Dictionary<string, float> singleUntil = new(StringComparer.Ordinal);

    /// <summary>
    /// A floating text that shows one at a time: while the last one of <paramref name="key"/> still floats, a
    /// new one is not added, so a message raised by every cut piece reads as one label, not a pile of them.
    /// </summary>
    public void ShowSingleTextFX(string key, string text, Sprite? icon, Color color, Vector3 fromPosition, Vector3 toPosition, float duration)
    {
        var now = Time.GameTime;
        if (singleUntil.TryGetValue(key, out var until) && now < until)
            return;
        singleUntil[key] = now + duration;
        ShowTextFX(text, icon, color, fromPosition, toPosition, duration);
    }

    public void ShowTextFX(string text, Sprite? icon, Vector3 fromPosition, Vector3 toPosition, float duration) =>
        ShowTextFX(text, icon, TextFX.defaultColor, fromPosition, toPosition, duration);

    public void ShowTextFX(string text, Sprite? icon, Color color, Vector3 fromPosition, Vector3 toPosition, float duration)
    {
        if (!Alive(resourceTextFX) || Full(liveWorld))
            return;
        var fx = GlobalPool.instance.GetElement<TextFX>(resourceTextFX, fromPosition, resourceTextFX.Transform.Rotation, null, false);
        if (fx is null)
            return;
        liveWorld.Add(fx);
        fx.Initialize(text, icon, color, duration);
        fx.MoveTo(toPosition, duration).SetEase(Ease.OutQuad);
    }

    /// <summary>Forgets the texts that went back to their pool; true when as many as allowed still float.</summary>
    private static bool Full(List<PoolableComponent> live)
    {
        live.RemoveAll(static f => !Alive(f) || !f.IsActive);
        return live.Count >= MaxFloating;
    }

    public void ShowTextFXUI(string text, Sprite? icon, Vector3 fromPosition, Vector3 toPosition, float duration, Transform root) =>
        ShowTextFXUI(text, icon, TextFXUI.defaultColor, fromPosition, toPosition, duration, root);

    public void ShowTextFXUI(string text, Sprite? icon, Color color, Vector3 fromPosition, Vector3 toPosition, float duration, Transform root)
    {
        if (!Alive(resourceTextFXUI) || Full(liveScreen))
            return;
        var fx = GlobalPool.instance.GetElement<TextFXUI>(resourceTextFXUI, fromPosition, resourceTextFXUI.Transform.Rotation, null, false);
        if (fx is null)
            return;
        liveScreen.Add(fx);
        fx.Initialize(text, icon, color, duration);
        fx.Transform.SetParent(root, true);
        fx.Transform.LocalScale = Vector3.One;
        fx.MoveTo(toPosition, duration).SetEase(Ease.OutQuad);
    }
}
