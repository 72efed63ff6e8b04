using Reapwell.Engine;

namespace Reapwell.Game.Crops;

/// <summary>Picks one of several authored field layouts at random and places it as its own child.</summary>
public class FieldGroup : Behaviour
{
    public GameObject[] templateVariants = Array.Empty<GameObject>();

    protected override void Awake()
    {
        if (templateVariants.Length == 0)
            return;
        var pick = templateVariants[Rng.Range(0, templateVariants.Length)];
        if (Alive(pick))
            Instantiate(pick, Transform.Position, Transform.Rotation, Transform);
    }
}
