using Reapwell.Engine;
using Reapwell.Game.Core;

namespace Reapwell.Game.Tutorial;

/// <summary>
/// The tutorial's state: the current and previous phase, the completion flag and the stored progress.
/// What a phase does when entered, and what moves from one phase to the next, is the guidance (the other part of this class).
/// </summary>
public partial class TutorialManager : Singleton<TutorialManager>
{
    public enum TutorialPhase
    {
        None = 0,
        BagFull = 1,
        Movement = 2,
        ReleaseToHarvest = 3,
        HarvestUntilFirstUpgrade = 4,
        Sell = 5,
        UpgradeWeapon = 6,
        HarvestUntilHouseUpgrade = 7,
        Sell2 = 8,
        UpgradeHouse = 9,
        HarvestAll = 10,
        GoNextLevel = 11,
        Finish = 12,
    }

    public TutorialPhase CurrentTutorialPhase = TutorialPhase.Movement;
    public TutorialPhase LastTutorialPhase = TutorialPhase.None;
    /// <summary>Save key of whether the tutorial has finished (bool).</summary>
    public const string TutorialCompleteKey = "TutorialComplete";

    public const string DefaultLastTutorialProgressKey = "LastTutorialProgress";
    public const string DefaultLastLastTutorialProgressKey = "LastLastTutorialProgress";

    public string LastTutorialProgress = DefaultLastTutorialProgressKey;
    public string LastLastTutorialProgress = DefaultLastLastTutorialProgressKey;

    /// <summary>
    /// Whether this build carries the first-level tutorial. Without its guidance a new player would wait in
    /// phases that keep the barn shut, so a build without it starts everyone as a returning player.
    /// </summary>
    public bool tutorialAvailable = true;

    protected override void Awake()
    {
        base.Awake();
        if (!tutorialAvailable && !TutorialComplete)
        {
            SaveData.SetBool(TutorialCompleteKey, true);
            Debug.Log("TutorialManager: this build has no tutorial; starting as a returning player");
        }
        SetUpGuidance();
    }

    /// <summary>Read from the store on every access, so a value written elsewhere is seen at once.</summary>
    public static bool TutorialComplete => SaveData.GetBool(TutorialCompleteKey, false);

    /// <summary>Raised after a phase became current, for the phase's entry actions.</summary>
    public event Action<TutorialPhase>? PhaseEntered;

    public void SetTutorialPhase(TutorialPhase phase)
    {
        SaveLastProgress(phase);
        SaveLastLastProgress(CurrentTutorialPhase);
        LastTutorialPhase = CurrentTutorialPhase;
        CurrentTutorialPhase = phase;
        Debug.Log($"TutorialManager: phase {PhaseName(phase)} at {Time.GameTime.ToString("F2", System.Globalization.CultureInfo.InvariantCulture)} s");
        RunEntryActions(phase);
    }

    private void RunEntryActions(TutorialPhase phase)
    {
        if (phase == TutorialPhase.Finish)
            SaveData.SetBool(TutorialCompleteKey, true);
        if (phase > TutorialPhase.Finish || phase < TutorialPhase.None)
            return; // stored and current, but no phase of ours
        EnterPhase(phase);
        PhaseEntered?.Invoke(phase);
    }

    public TutorialPhase GetLastProgress() => Parse(SaveData.GetString(LastTutorialProgress, string.Empty));

    public TutorialPhase GetLastLastProgress() => Parse(SaveData.GetString(LastLastTutorialProgress, string.Empty));

    public void SaveLastProgress(TutorialPhase phase) => SaveData.SetString(LastTutorialProgress, PhaseName(phase));

    public void SaveLastLastProgress(TutorialPhase phase) => SaveData.SetString(LastLastTutorialProgress, PhaseName(phase));

    /// <summary>Member names for our phases; a value outside them is stored as its number.</summary>
    private static string PhaseName(TutorialPhase p) => PhaseNames.TryGetValue(p, out var name) ? name : p.ToString();

    // The names made once: the phase is saved on every change, and ToString makes a new string each time.
    private static readonly Dictionary<TutorialPhase, string> PhaseNames =
        Enum.GetValues<TutorialPhase>().Distinct().ToDictionary(v => v, v => v.ToString());

    private static TutorialPhase Parse(string name)
    {
        if (string.IsNullOrEmpty(name))
            return TutorialPhase.Movement;
        if (Enum.TryParse<TutorialPhase>(name, false, out var p))
            return p;
        // Only a damaged store gets here; start the tutorial where a new player would.
        Debug.LogWarning($"TutorialManager: stored phase '{name}' is unknown; using Movement");
        return TutorialPhase.Movement;
    }
}
