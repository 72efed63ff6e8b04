using Reapwell.Engine.Messaging;

namespace Reapwell.Game.Core;

public static class IntDataHelper
{
    /// <summary>Adds to a shared int; a name never set counts as 0.</summary>
    public static void AddToInt(string id, int value) => SharedValues.SetInt(id, SharedValues.GetInt(id) + value);
}
