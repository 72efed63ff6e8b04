using Reapwell.Engine;
using Reapwell.Engine.Messaging;
using Reapwell.Engine.Physics;

namespace Reapwell.Game.Upgrades;

/// <summary>
/// The camp area of a level: the variant of the yard (house, sheds, silo …) for the current camp level, copied
/// in as a child of this object when the level starts and again at every change of the level. Each rebuild
/// raises "CampAreaSpawned", after which the places inside the area ("Deliver_Area", "Bag_Dash" …) are new
/// objects that listeners look up again.
/// </summary>
public class CampAreaManager : Singleton<CampAreaManager>
{
    /// <summary>The camp-area variant of each camp level; a level past the list shows the last one.</summary>
    public GameObject?[] templateVariants = Array.Empty<GameObject?>();

    [NonSerialized] public GameObject? currentCampInstance;

    [NonSerialized] private bool registered;

    /// <summary>The farmer's volume when a rebuild destroyed the house pad under him, for the new pad to take over.</summary>
    [NonSerialized] internal Collider? farmerOnHousePad;

    /// <summary>The variant index the area now shows, or -1 before the first build (or without any variant).</summary>
    [NonSerialized] public int currentIndex = -1;

    protected override void Awake()
    {
        base.Awake();
        SharedValues.Register(CampValues.CampLevel, OnCampLevelChanged);
        registered = true;
        InstantiateCurrentCamp();
    }

    protected override void OnDestroy()
    {
        if (registered)
            SharedValues.Unregister(CampValues.CampLevel, OnCampLevelChanged);
    }

    private void OnCampLevelChanged(int _) => InstantiateCurrentCamp();

    /// <summary>Replaces the camp area with the variant of the current level and raises "CampAreaSpawned".</summary>
    public void InstantiateCurrentCamp()
    {
        if (IsDestroyed || GameObject.IsDestroyed)
            return;
        if (currentCampInstance is not null)
            Destroy(currentCampInstance);
        currentCampInstance = null;
        currentIndex = -1;
        if (templateVariants.Length == 0)
        {
            Debug.LogWarning("CampAreaManager: no camp-area variants; the yard has no house");
        }
        else
        {
            var level = SharedValues.TryGetInt(CampValues.CampLevel, out var l) ? l : 0;
            var index = Math.Clamp(level, 0, templateVariants.Length - 1);
            if (templateVariants[index] is { } template && Alive(template))
            {
                currentCampInstance = Instantiate(template, Transform.Position, Transform.Rotation, Transform);
                currentIndex = index;
            }
            else
            {
                Debug.LogWarning($"CampAreaManager: camp-area variant {index} is missing");
            }
        }
        Signals.Raise(CampSignals.CampAreaSpawned, this);
    }

    /// <summary>A named place inside the current area (at any depth), or null.</summary>
    public Transform? FindInArea(string name) => currentCampInstance is { } area && Alive(area) ? FindDeep(area.Transform, name) : null;

    private static Transform? FindDeep(Transform t, string name)
    {
        if (t.GameObject.Name == name)
            return t;
        for (var i = 0; i < t.ChildCount; i++)
            if (FindDeep(t.GetChild(i), name) is { } found)
                return found;
        return null;
    }
}
