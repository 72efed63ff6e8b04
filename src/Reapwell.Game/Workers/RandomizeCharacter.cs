using Reapwell.Engine;
using Reapwell.Engine.Rendering;

namespace Reapwell.Game.Workers;

/// <summary>A random look: one of the alternative models is kept, in one of the colours, and the others go.</summary>
public class RandomizeCharacter : Behaviour
{
    public GameObject?[] objectList = Array.Empty<GameObject?>();
    public Material?[] materialList = Array.Empty<Material?>();

    /// <summary>The model kept, or -1 before the start (or with no alternatives).</summary>
    [NonSerialized] public int chosen = -1;

    protected override void Start()
    {
        if (objectList.Length == 0)
            return;
        chosen = Rng.Range(0, objectList.Length);
        for (var i = 0; i < objectList.Length; i++)
        {
            if (!Alive(objectList[i]))
                continue;
            if (i == chosen)
                objectList[i]!.SetActive(true);
            else
                Destroy(objectList[i]!);
        }
        if (materialList.Length == 0 || !Alive(objectList[chosen]))
            return;
        var material = materialList[Rng.Range(0, materialList.Length)];
        if (material is not null && objectList[chosen]!.GetComponent<MeshRenderer>() is { } renderer)
            renderer.SharedMaterials = new Material?[] { material };
    }
}
