using Reapwell.Engine;

namespace Reapwell.Content.Art;

/// <summary>The bag on the farmer's back, from empty to full.</summary>
public static class BagModels
{
    public static void Attach(GameObject bag)
    {
    }
}
