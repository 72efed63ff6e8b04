using System.Collections;
using System.Globalization;
using Reapwell.Engine;
using Reapwell.Engine.Persistence;
using Reapwell.Engine.Scenes;
using Reapwell.Game.Core;

namespace Reapwell.Game.Infra;

/// <summary>
/// Fits the drawing quality to the machine: applies the remembered level at start, then measures the frame
/// rate over short periods and steps the level up on a fast machine and down on a slow one, a few times per
/// run at most. When the rate still asks for a change after that, it settles on the lowest level it worked
/// out, so a machine on the edge does not flip between two levels. The level is saved for the next run.
/// </summary>
public class AutoQualityLevel : Behaviour
{
    /// <summary>The saved level; −1 (or missing) until the first run has written one.</summary>
    public const string QualityLevelKey = "QualityLevel";

    private const int LowestLevel = 0;
    private const int HighestLevel = 2;

    public int fpsTestCycles = 2;
    public float fpsTestPeriod = 3f;
    public int maxChanges = 2;
    public float upperThreshold = 55f;
    public float lowerThreshold = 50f;
    public int initialQuality;

    [NonSerialized] public float fpsCounter;
    [NonSerialized] public float currentFpsTime;
    [NonSerialized] public float avgFPS;
    [NonSerialized] public int minCalculatedQuality = HighestLevel;
    [NonSerialized] public int changesCount;
    [NonSerialized] public int sceneLoadCount;

    [NonSerialized] private bool subscribed;

    /// <summary>
    /// The level stored in <paramref name="store"/>, or −1 when none is. A stored value outside 0..2 (an
    /// edited or damaged file) is reported and read as −1, so the start writes a sound one over it.
    /// </summary>
    public static int StoredLevel(IPreferenceStore store)
    {
        var q = store.GetInt(QualityLevelKey, -1);
        if (q is -1 or (>= LowestLevel and <= HighestLevel))
            return q;
        Debug.LogWarning(string.Create(CultureInfo.InvariantCulture, $"Stored quality level {q} is out of range; starting from the initial level"));
        return -1;
    }

    protected override void Start()
    {
        if (QualitySettings.IsPinned)
        {
            // A level asked for on the command line holds for the whole run and is not remembered.
            Debug.Log(string.Create(CultureInfo.InvariantCulture, $"Quality level pinned at {QualitySettings.GetQualityLevel()}"));
            return;
        }
        var q = StoredLevel(GameHost.Current!.Preferences);
        if (q == -1)
        {
            q = Math.Clamp(initialQuality, LowestLevel, HighestLevel);
            SaveData.SetInt(QualityLevelKey, q);
        }
        QualitySettings.SetQualityLevel(SaveData.GetInt(QualityLevelKey, q));
        Invoke(() => StartCoroutine(FPSTest(fpsTestCycles, fpsTestPeriod)), 1f);
        SceneManager.SceneLoaded += OnSceneLoaded;
        subscribed = true;
    }

    protected override void OnDestroy()
    {
        if (subscribed && GameHost.Current is not null)
            SceneManager.SceneLoaded -= OnSceneLoaded;
        subscribed = false;
    }

    private void OnSceneLoaded(Scene scene, LoadSceneMode mode)
    {
        sceneLoadCount++;
        // Loading a farm makes a slow frame or two that say nothing about the machine; from the second load on
        // the measuring stops for the run.
        if (sceneLoadCount >= 2)
            StopAllCoroutines();
    }

    private IEnumerator FPSTest(int cycles, float period)
    {
        var cycle = 0;
        if (cycles <= 0)
            yield break;
        while (true)
        {
            yield return null;
            fpsCounter += 1f;
            currentFpsTime += Time.UnscaledDeltaTime;
            if (currentFpsTime <= period)
                continue;
            avgFPS = fpsCounter / period;
            fpsCounter = 0f;
            currentFpsTime = 0f;
            var changed = CheckQualitySettings(avgFPS);
            cycle++;
            if (changed || cycle >= cycles)
                yield break;
        }
    }

    /// <summary>Steps the level by the measured rate; true when a change was asked for.</summary>
    public bool CheckQualitySettings(float averageFPS)
    {
        Debug.Log("CheckQualitySettings");
        var c = QualitySettings.GetQualityLevel();
        var step = 0;
        if (averageFPS > upperThreshold && c < HighestLevel)
            step = 1;
        else if (averageFPS <= upperThreshold && averageFPS < lowerThreshold && c > LowestLevel)
            step = -1;
        var n = c + step;
        minCalculatedQuality = Math.Min(n, minCalculatedQuality);
        if (step == 0)
            return false;
        Debug.Log(string.Create(CultureInfo.InvariantCulture, $"newQuality {n}"));
        changesCount++;
        if (changesCount > maxChanges)
        {
            SaveData.SetInt(QualityLevelKey, minCalculatedQuality);
            QualitySettings.SetQualityLevel(minCalculatedQuality);
            return true;
        }
        SaveData.SetInt(QualityLevelKey, n);
        QualitySettings.SetQualityLevel(n);
        Invoke(() => StartCoroutine(FPSTest(fpsTestCycles, fpsTestPeriod)), 1f);
        return true;
    }
}
