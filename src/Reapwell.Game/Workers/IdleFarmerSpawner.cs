using System.Collections;
using System.Numerics;
using Reapwell.Engine;
using Reapwell.Game.Core;
using Reapwell.Game.Infra;
using Reapwell.Game.Player;
using Reapwell.Game.Upgrades;

namespace Reapwell.Game.Workers;

/// <summary>
/// Which idle farmers stand in the level: one for every fifth house level, at most three, farmer k made from
/// template k at position k. Those unlocked earlier appear as the level starts; a new one appears when the
/// player claims it in the unlock popup. The farmers go with the spawner (and so with the level).
/// </summary>
public class IdleFarmerSpawner : Singleton<IdleFarmerSpawner>
{
    public const int MaxFarmers = 3;
    public const int HouseLevelsPerFarmer = 5;

    /// <summary>Farmers stand this far above their spawn points and settle onto the ground.</summary>
    public const float SpawnRise = 0.2768481f;

    /// <summary>Save key: the first farmer presentation, with its hints, was shown.</summary>
    public const string FarmerTutorialShownKey = "FarmerTutorialShown";

    public IdleMover?[] IdleFarmerTemplates = Array.Empty<IdleMover?>();
    public Transform?[] IdleFarmerPositions = Array.Empty<Transform?>();

    /// <summary>The farmers in the scene, in unlock order.</summary>
    [NonSerialized] public readonly List<IdleMover> spawnedFarmers = new();

    [NonSerialized] private int reportedMissing = -1;

    /// <summary>Farmers a house level unlocks: one per five levels, at most <see cref="MaxFarmers"/>.</summary>
    public static int UnlockedCount(int houseLevel) => Math.Clamp(houseLevel / HouseLevelsPerFarmer, 0, MaxFarmers);

    /// <summary>Whether buying this house level unlocks a farmer (and so opens his popup).</summary>
    public static bool UnlocksFarmer(int houseLevel) => houseLevel > 4 && houseLevel % HouseLevelsPerFarmer == 0;

    private static int HouseLevel => CampManager.HasInstance ? CampManager.Instance.CurrentLevel : 0;

    /// <summary>
    /// A house level that unlocks a farmer opens his popup, which takes over from the house panel; what the hook
    /// did before (the first pet) still runs.
    /// </summary>
    public static void InstallHooks(GameHooks hooks)
    {
        ArgumentNullException.ThrowIfNull(hooks);
        var before = hooks.HouseLevelUnlock;
        hooks.HouseLevelUnlock = level =>
        {
            var earlier = before(level);
            return CheckFarmers(level) || earlier;
        };
    }

    /// <summary>
    /// Opens the unlock popup for a house level that unlocks a farmer not yet in the level; true when the popup
    /// is up for it. A level reached again (a debug jump back and forth) whose farmer already stands replays nothing.
    /// </summary>
    public static bool CheckFarmers(int houseLevel)
    {
        if (!UnlocksFarmer(houseLevel) || !UIManager.HasInstance)
            return false;
        if (Existing is { } spawner && spawner.spawnedFarmers.Count >= UnlockedCount(houseLevel))
            return false;
        var popup = UIManager.Instance.ChildUIs.FirstOrDefault(p => p is FarmerUnlockUI);
        if (popup is not null && popup.IsShown)
            return true;
        UIManager.Instance.ShowUI(FarmerUnlockUI.PanelName);
        return true;
    }

    // Every change of the house level is heard, not only a purchase in the house panel: a gift raises it too.
    [NonSerialized] private CampManager? camp;

    private void OnCampLevelUpgrade()
    {
        if (Alive(camp))
            CheckFarmers(camp.CurrentLevel);
    }

    protected override void Start()
    {
        Infra.SROptions.FarmerUnlockRequested += OnDebugUnlock;
        SpawnFarmer();
        if (!CampManager.HasInstance)
            return;
        camp = CampManager.Instance;
        camp.OnCampLevelUpgrade += OnCampLevelUpgrade;
    }

    /// <summary>The debug options' farmer unlock: the farmers come up to the debug count at once.</summary>
    private void OnDebugUnlock() => SpawnFarmer();

    protected override void OnDestroy()
    {
        Infra.SROptions.FarmerUnlockRequested -= OnDebugUnlock;
        if (camp is not null)
            camp.OnCampLevelUpgrade -= OnCampLevelUpgrade;
        foreach (var f in spawnedFarmers)
            if (Alive(f))
                Destroy(f.GameObject);
        spawnedFarmers.Clear();
    }

    /// <summary>
    /// Brings the farmers up to the number the house level unlocks. A farmer the content has no template or
    /// spawn point for is skipped with a log line (once per level) and the others still come. Returns the
    /// name of the last template used, or empty.
    /// </summary>
    public string SpawnFarmer()
    {
        // The debug options may stand in their own count for the house level's, clamped the same way.
        var n = Infra.SROptions.IsUnlockFarmer ? Math.Clamp(Infra.SROptions.FarmerNum, 0, MaxFarmers) : UnlockedCount(HouseLevel);
        var last = string.Empty;
        for (var k = spawnedFarmers.Count; k < n; k++)
        {
            var template = k < IdleFarmerTemplates.Length ? IdleFarmerTemplates[k] : null;
            var place = k < IdleFarmerPositions.Length ? IdleFarmerPositions[k] : null;
            if (!Alive(template) || !Alive(place))
            {
                if (reportedMissing != k)
                    Debug.LogWarning($"Idle farmer {k + 1} is unlocked at house level {HouseLevel}, but the level has no "
                        + (Alive(template) ? "spawn point" : "template") + " for it; skipped");
                reportedMissing = k;
                break;
            }
            var copy = Instantiate(template.GameObject, place.Position + new Vector3(0, SpawnRise, 0), place.Rotation);
            copy.Name = template.GameObject.Name;
            spawnedFarmers.Add(copy.GetComponent<IdleMover>()!);
            last = template.GameObject.Name;
        }
        return last;
    }

    public const float ShowFarmerDelay = 0.5f;

    /// <summary>Half a second later the camera turns to the newest farmer and follows him.</summary>
    public Coroutine ShowLastFarmer() => StartCoroutine(ShowLastFarmerRoutine());

    private IEnumerator ShowLastFarmerRoutine()
    {
        yield return new WaitForSeconds(ShowFarmerDelay);
        if (spawnedFarmers.Count > 0 && Alive(spawnedFarmers[^1]) && CameraController.HasInstance)
            CameraController.Instance.SetCamera(5, 1f, spawnedFarmers[^1].Transform);
    }
}
