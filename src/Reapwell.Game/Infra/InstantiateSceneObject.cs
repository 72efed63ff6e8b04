/*
 * Start applies the switch, the chance and the choice of index, while direct calls skip all three
 * and go straight to the copying.
 */
using Reapwell.Engine;

namespace Reapwell.Game.Infra;

/// <summary>Places a plain (unpooled) copy of one of its templates at its own pose, at start or on request.</summary>
public class InstantiateSceneObject : Behaviour
{
    public GameObject[] sceneObjectArray = Array.Empty<GameObject>();
    public bool instantiateAtStart;
    public int instantiateAtStartIndex;
    public float instanceChance = 1f;
    public bool preserveScale = true;

    protected override void Start()
    {
        if (!instantiateAtStart)
            return;
        // With a chance of 0.25, a draw of 0.1 places a copy and 0.25 or more places none.
        if (Rng.Value >= instanceChance)
            return;
        // A negative start index asks for a random template.
        if (instantiateAtStartIndex < 0)
            InstantiateRandom();
        else
            InstantiateIndex(instantiateAtStartIndex);
    }

    public void InstantiateRandom() => InstantiateIndex(Rng.Range(0, sceneObjectArray.Length));

    public void InstantiateIndex(int index)
    {
        if (index < 0 || index >= sceneObjectArray.Length || !Alive(sceneObjectArray[index]))
            return;
        var copy = Instantiate(sceneObjectArray[index], Transform.Position, Transform.Rotation);
        // Preserving leaves the copy's scale untouched; otherwise this object's local scale
        // replaces it.
        if (!preserveScale)
            copy.Transform.LocalScale = Transform.LocalScale;
    }
}
