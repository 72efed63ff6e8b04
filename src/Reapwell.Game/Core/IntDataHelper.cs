using Reapwell.Engine.Messaging;

namespace Reapwell.Game.Core;

public static class IntDataHelper
{
    /// <summary>Adds to a shared int; a name never set counts as 0. A count stops at the end of the int range rather than wrap.</summary>
    public static void AddToInt(string id, int value) => SharedValues.SetInt(id, StoredValues.SaturatingAdd(SharedValues.GetInt(id), value));
}
