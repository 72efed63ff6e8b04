using Reapwell.Content.Art;
using Reapwell.Engine;

namespace Reapwell.Content.Scenes;

/// <summary>The farmyard of every level: the barn where crops are sold.</summary>
public static class YardContent
{
    public static void Build(Transform levelRoot)
    {
        Props.Barn(levelRoot, new System.Numerics.Vector3(-12, 0, -12), 25);
    }
}
