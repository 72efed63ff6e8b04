using Reapwell.Engine;
using Reapwell.Engine.Services;
using Reapwell.Engine.UI;
using Reapwell.Game.Core;

namespace Reapwell.Game.Infra;

/// <summary>The vibration switch: turns every haptic pulse of the game on or off, and remembers it.</summary>
public class VibrationButton : Behaviour
{
    /// <summary>Whether haptic pulses are on (bool, default true).</summary>
    public const string VibrationOnKey = "VibrationOn";

    public Sprite? onSprite;
    public Sprite? offSprite;
    public UIImage? image;

    protected override void Start()
    {
        Haptics.Enabled = SaveData.GetBool(VibrationOnKey, true);
        ShowIcon();
    }

    public void ToggleVibration()
    {
        SetVibration(!Haptics.Enabled);
        ShowIcon();
    }

    /// <summary>Sets the haptics switch and remembers it (the settings panel's vibration switch uses this too).</summary>
    public static void SetVibration(bool on)
    {
        Haptics.Enabled = on;
        SaveData.SetBool(VibrationOnKey, on);
    }

    private void ShowIcon()
    {
        if (Alive(image))
            image.Sprite = Haptics.Enabled ? onSprite : offSprite;
    }
}
