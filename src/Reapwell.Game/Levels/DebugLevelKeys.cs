using Reapwell.Engine;
using Reapwell.Engine.Input;
using Reapwell.Engine.Messaging;

namespace Reapwell.Game.Levels;

/// <summary>Development shortcut: N finishes the level at once, so the level cycle can be seen without playing it.</summary>
public class DebugLevelKeys : Behaviour
{
    protected override void Update()
    {
        if (Input.GetKeyDown(Key.N))
            Signals.Raise(LevelSignals.OnLevelComplete);
    }
}
