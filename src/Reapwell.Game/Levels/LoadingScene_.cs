using Reapwell.Engine;
using Reapwell.Engine.Scenes;

namespace Reapwell.Game.Levels;

/// <summary>Sits in the loading scene and brings in the main scene.</summary>
public class LoadingScene_ : Behaviour
{
    protected override void Start() => SceneManager.LoadScene("Main");
}
