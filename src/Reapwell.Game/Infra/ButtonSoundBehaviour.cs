using Reapwell.Engine;
using Reapwell.Engine.UI;

namespace Reapwell.Game.Infra;

/// <summary>The click sound of a button; sits beside the button on the same object.</summary>
public class ButtonSoundBehaviour : Behaviour, IPointerClickHandler
{
    public bool allow = true;

    public void OnPointerClick(PointerEventData eventData)
    {
        if (allow)
            AudioMrg.Play(AudioClipPath.get_buff_btn_click);
    }
}
