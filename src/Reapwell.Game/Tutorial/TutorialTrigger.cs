using Reapwell.Engine;

namespace Reapwell.Game.Tutorial;

/// <summary>Marks a place the first level's guide is about (the crop area, a zone); it carries nothing itself.</summary>
public class TutorialTrigger : Behaviour
{
}
