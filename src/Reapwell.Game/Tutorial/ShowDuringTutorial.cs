using Reapwell.Engine;

namespace Reapwell.Game.Tutorial;

/// <summary>A guide's marker on the farm (the ring round a zone): a player past the first farm never sees it.</summary>
public class ShowDuringTutorial : Behaviour
{
    protected override void Start() => Check();

    protected override void OnEnable() => Check();

    private void Check()
    {
        if (TutorialManager.TutorialComplete)
            GameObject.SetActive(false);
    }
}
