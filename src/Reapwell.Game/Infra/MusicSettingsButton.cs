using Reapwell.Engine;
using Reapwell.Engine.UI;

namespace Reapwell.Game.Infra;

/// <summary>The sound switch on a button: flips sound on or off and shows which.</summary>
public class MusicSettingsButton : Behaviour
{
    public Sprite? onSprite;
    public Sprite? offSprite;
    public UIImage? image;

    [NonSerialized] public Button? button;

    protected override void Awake()
    {
        button = GetComponent<Button>();
        ShowIcon();
        button?.OnClick.AddListener(() =>
        {
            AudioMrg.ToggleSound(!AudioMrg.isSoundActive);
            ShowIcon();
        });
    }

    private void ShowIcon()
    {
        if (Alive(image))
            image.Sprite = AudioMrg.isSoundActive ? onSprite : offSprite;
    }
}
