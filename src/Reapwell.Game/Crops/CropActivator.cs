using Reapwell.Engine;

namespace Reapwell.Game.Crops;

/// <summary>An empty marker content may put on volumes meant to light up plants.</summary>
public class CropActivator : Behaviour
{
}
