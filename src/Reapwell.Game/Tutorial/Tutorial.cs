using Reapwell.Engine;
using Reapwell.Engine.UI;

namespace Reapwell.Game.Tutorial;

/// <summary>A prompt's tip picture, switched between the dragging hand and the turning hand by the prompt's animation events.</summary>
public class Tutorial : Behaviour
{
    public UIImage? tipImage;
    public Sprite? dragSprite;
    public Sprite? rotateImage;

    public void DragEvent() => SetPicture(dragSprite);

    public void RotateEvent() => SetPicture(rotateImage);

    private void SetPicture(Sprite? sprite)
    {
        if (Alive(tipImage) && sprite is not null)
            tipImage.Sprite = sprite;
    }
}
