using System.Collections;
using System.Globalization;
using Reapwell.Engine;
using Reapwell.Engine.Messaging;
using Reapwell.Engine.Scenes;
using Reapwell.Engine.Services;
using Reapwell.Game.Ads;
using Reapwell.Game.Core;
using Reapwell.Game.Crops;
using Reapwell.Game.Economy;
using Reapwell.Game.Infra;
using Reapwell.Game.Player;
using Reapwell.Game.Tutorial;

namespace Reapwell.Game.Levels;

/// <summary>
/// Runs the level cycle of the main scene: restarts a level and loads its scene beside the main scene, turns
/// the plant counters into completion, opens the exit at the win threshold, offers the gift at 90 %, finishes
/// the level and moves on; keeps the level's play time and coins, and saves what must outlive the app.
/// </summary>
public class ReapwellGameManager : Singleton<ReapwellGameManager>
{
    public string[] fixedLevelNames = Array.Empty<string>();
    public string[] repeatingLevelNames = Array.Empty<string>();

    public int lastCoinValue;
    public string lastLoadedLevel = string.Empty;
    public Transform? playerTransform;
    public int leftOverCrops;
    public bool justStarted;
    public bool finishedLoading;
    public bool levelComplete;
    public bool giftAvailable;
    public float currentGameplayTime;

    // A level is finished once: a second "OnLevelComplete" (two volumes in the exit, a double tap on the end
    // screen) would skip a level and load two scenes at once. Once the next level starts loading,
    // finishedLoading turns the extra raises away; this flag covers raises made from inside the completion
    // itself, before the next load begins.
    [NonSerialized] private bool levelFinished;
    [NonSerialized] private bool coinHandlerRegistered;
    [NonSerialized] private bool payingLevelReward;
    [NonSerialized] private Coroutine? loadingRoutine;

    protected override void Awake()
    {
        base.Awake();
        Application.TargetFrameRate = 60;
        leftOverCrops = StoredValues.ReadInt(LevelSaveKeys.LeftOverDestroyedCrops, 0, 0, int.MaxValue);
        // Read only at the level's end, but a debt stored here would be paid out there: set it right at the start.
        StoredValues.ReadInt(LevelSaveKeys.CurrentLevelCoins, 0, 0, int.MaxValue);
        justStarted = true;
        playerTransform = GameObject.FindWithTag(PlayerNames.Tag)?.Transform;
        Signals.Register(LevelSignals.OnRestart, OnRestart);
        Signals.Register(LevelSignals.OnLevelComplete, OnLevelComplete);
    }

    protected override void Start() => StartCoroutine(Opening());

    private IEnumerator Opening()
    {
        Signals.Raise(LevelSignals.OnRestart);
        SharedValues.Register(LevelValues.TotalInstancedCrops, UpdateCompletion);
        SharedValues.Register(LevelValues.TotalDestroyedCrops, UpdateCompletion);
        Sdk.Ads.BannerLoaded += OnBannerLoaded;
        yield return new WaitForSeconds(2f);
        if (PersistentDataFarm.CurrentLevel == 1 && !SaveData.GetBool(LevelSaveKeys.FirstLevelEventSent, false))
        {
            Sdk.Ads.ProgressionEvent(ProgressionStatus.Start, "1", 0);
            SaveData.SetBool(LevelSaveKeys.FirstLevelEventSent, true);
        }
        Debug.Log("SetCustomDim: " + DVR.TEST_ID);
    }

    public void OnBannerLoaded(string _)
    {
        Debug.Log("ReapwellGameManager: OnBannerLoaded");
        Debug.Log("ReapwellGameManager: ShowBanner");
        Sdk.Ads.ShowBanner();
    }

    protected override void Update()
    {
        // Time under an ad is not play time, whichever SDK put the ad up.
        if ((AdsManager.HasInstance && AdsManager.Instance.isWatchingRV) || AdsOnScreen.Now)
            return;
        currentGameplayTime += Time.DeltaTime;
    }

    public void OnRestart()
    {
        var level = PersistentDataFarm.CurrentLevel;
        QDAdsManager.OnLevelStart(level);
        levelComplete = false;
        levelFinished = false;
        currentGameplayTime = StoredValues.ReadInt(LevelSaveKeys.LeftOverSessionTime, 0, 0, int.MaxValue);
        SharedValues.SetInt(LevelValues.TotalDestroyedCrops, leftOverCrops);
        SharedValues.SetInt(LevelValues.TotalInstancedCrops, 0);
        leftOverCrops = 0;
        SaveData.SetInt(LevelSaveKeys.LeftOverDestroyedCrops, 0);
        SharedValues.SetFloat(LevelValues.Completion, 0f);
        SharedValues.SetInt(LevelValues.CurrentLevel, level);
        var currency = CurrencyManager.Instance;
        lastCoinValue = currency.Coins;
        // Registered once for the run: it works from lastCoinValue, so a re-registration would only add cost.
        if (!coinHandlerRegistered)
        {
            currency.coinData.Register(OnCoinsChanged);
            coinHandlerRegistered = true;
        }
        if (!justStarted || !TutorialManager.TutorialComplete)
            SaveData.SetBool(LevelSaveKeys.RewardAvailable, true);
        giftAvailable = SaveData.GetBool(LevelSaveKeys.RewardAvailable, false);
        justStarted = false;
        UIManager.Instance.ShowUI("Loading");
        UIManager.Instance.ShowUI("Joystick");
        LoadCurrentLevel();
    }

    public void LoadCurrentLevel()
    {
        if (loadingRoutine is not null && loadingRoutine.IsRunning)
            StopCoroutine(loadingRoutine);
        loadingRoutine = StartCoroutine(LoadLevelRoutine());
    }

    /// <summary>The scene of a level: the fixed list first, then the repeating list by the whole level number.</summary>
    public string? SceneNameForLevel(int level)
    {
        var i = level - 1;
        if (i < 0)
            return null;
        if (i < fixedLevelNames.Length)
            return fixedLevelNames[i];
        if (repeatingLevelNames.Length == 0)
            return null;
        return repeatingLevelNames[i % repeatingLevelNames.Length];
    }

    private IEnumerator LoadLevelRoutine()
    {
        finishedLoading = false;
        Signals.Raise(LevelSignals.LevelLoading);
        if (!string.IsNullOrEmpty(lastLoadedLevel))
        {
            var unload = SceneManager.UnloadSceneAsync(lastLoadedLevel);
            yield return new WaitUntil(() => unload.IsDone);
        }
        var level = PersistentDataFarm.CurrentLevel;
        var sceneName = SceneNameForLevel(level);
        if (sceneName is null)
        {
            Debug.LogError($"ReapwellGameManager: no scene for level {level} (fixed {fixedLevelNames.Length}, repeating {repeatingLevelNames.Length})");
            lastLoadedLevel = string.Empty;
            yield break;
        }
        var load = SceneManager.LoadSceneAsync(sceneName, LoadSceneMode.Additive);
        lastLoadedLevel = sceneName;
        yield return load;
        var spawn = FindAnyObjectOfType<CharacterSpawnPoint>();
        if (spawn is not null && Alive(playerTransform))
            playerTransform.Position = spawn.Transform.Position;
        yield return null;
        finishedLoading = true;
        UpdateCompletion(0);
        Signals.Raise(LevelSignals.LevelLoaded);
    }

    public void UpdateCompletion(int value)
    {
        if (!finishedLoading)
            return;
        var a = SharedValues.GetInt(LevelValues.TotalInstancedCrops);
        var b = SharedValues.GetInt(LevelValues.TotalDestroyedCrops);
        SaveData.SetInt(LevelSaveKeys.LeftOverDestroyedCrops, b);
        var c = 0f;
        if (a > 0)
        {
            if (b != 0)
                c = Crop.StandingCount == 0 ? 1f : (float)b / a;
            SharedValues.SetFloat(LevelValues.Completion, c);
        }
        var level = PersistentDataFarm.CurrentLevel;
        if ((!levelComplete && c >= 0.7f && level > 1) || (c >= 1.0f && level == 1))
        {
            QDAdsManager.OnUnlockLevelExit(level, 1);
            levelComplete = true;
            Signals.Raise(LevelSignals.OnWin);
        }
        if (c >= 0.9f && giftAvailable)
        {
            if (level >= 2)
            {
                giftAvailable = false;
                Signals.Raise(LevelSignals.OnFreeGift);
            }
            QDAdsManager.OnUnlockLevelExit(level, 2);
        }
    }

    public void OnLevelComplete()
    {
        if (!finishedLoading || levelFinished)
        {
            Debug.Log("ReapwellGameManager: level completion ignored (level not loaded or already finished)");
            return;
        }
        levelFinished = true;
        if (FieldProgressManager.instance is not null && Alive(FieldProgressManager.instance))
            FieldProgressManager.instance.ClearProgress();
        else
            SaveData.SetString(FieldProgressManager.DefaultFieldProgressKey, string.Empty);
        var level = PersistentDataFarm.CurrentLevel;
        QDAdsManager.OnLevelClear(level);
        var d = SharedValues.GetInt(LevelValues.TotalDestroyedCrops);
        var n = SharedValues.GetInt(LevelValues.TotalInstancedCrops);
        var text = level.ToString(CultureInfo.InvariantCulture);
        Sdk.Ads.ProgressionEvent(ProgressionStatus.Complete, text, ScorePercent(d, n));
        Sdk.Ads.DesignEvent("Levels:" + text + ":Completed", currentGameplayTime);
        Sdk.Ads.DesignEvent("Levels:" + text + ":CompletedDuration", (float)Math.Round(currentGameplayTime));
        PersistentDataFarm.CurrentLevel = level + 1;
        currentGameplayTime = 0;
        SaveData.SetInt(LevelSaveKeys.LeftOverSessionTime, 0);
        Sdk.Ads.ProgressionEvent(ProgressionStatus.Start, (level + 1).ToString(CultureInfo.InvariantCulture), 0);
        SaveData.SetInt(LevelSaveKeys.CurrentLevelCoins, 0);
        // Everything above is saved with this frame; a celebration on screen only holds the next farm's loading.
        var hold = CelebrationSecondsLeft();
        if (hold > 0f)
            Invoke(MoveOnToNextLevel, hold);
        else
            MoveOnToNextLevel();
    }

    private void MoveOnToNextLevel()
    {
        Signals.Raise(LevelSignals.OnRestart);
        AdsManager.Instance.TryShowInterstitial(InterstitialPlacement.EndLevel);
    }

    private static float CelebrationSecondsLeft()
    {
        if (!UIManager.HasInstance)
            return 0f;
        var longest = 0f;
        foreach (var panel in UIManager.Instance.ChildUIs)
            if (panel is LevelCelebration c && Alive(c))
                longest = MathF.Max(longest, c.SecondsLeft);
        return longest;
    }

    /// <summary>Destroyed share in percent, halves to even; a level without plants scores 0 rather than NaN.</summary>
    public static int ScorePercent(int destroyed, int instanced) =>
        instanced <= 0 ? 0 : (int)Math.Round((float)destroyed / instanced * 100f);

    public void OnCoinsChanged(int value)
    {
        var gain = value - lastCoinValue;
        lastCoinValue = value;
        if (gain > 0 && !payingLevelReward)
            SaveData.SetInt(LevelSaveKeys.CurrentLevelCoins, StoredValues.SaturatingAdd(SaveData.GetInt(LevelSaveKeys.CurrentLevelCoins, 0), gain));
    }

    /// <summary>
    /// Pays part of the end screen's doubling of the level's coins. It is no coin gained in the level, and what
    /// it pays leaves "CurrentLevelCoins" in the same write as the balance: a restart before the level moves on
    /// offers only what is still owed. Counting it as a gain let every restart during the flight pay it again.
    /// </summary>
    public void PayLevelReward(int coins)
    {
        if (coins <= 0)
            return;
        payingLevelReward = true;
        try
        {
            CurrencyManager.Instance.AddCoin(coins);
        }
        finally
        {
            payingLevelReward = false;
        }
        SaveData.SetInt(LevelSaveKeys.CurrentLevelCoins, Math.Max(0, SaveData.GetInt(LevelSaveKeys.CurrentLevelCoins, 0) - coins));
    }

    /// <summary>Stores the play time and the bag now, as every way out of the game must before it goes.</summary>
    public void SaveProgressNow()
    {
        SaveData.SetInt(LevelSaveKeys.LeftOverSessionTime, (int)Math.Round(currentGameplayTime));
        SaveData.Save();
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused)
            SaveProgressNow();
    }

    protected override void OnApplicationFocus(bool focused)
    {
        if (!focused)
            SaveProgressNow();
    }

    protected override void OnApplicationQuit() => SaveProgressNow();

    protected override void OnDestroy()
    {
        SaveData.Save();
        SharedValues.Unregister(LevelValues.TotalInstancedCrops, UpdateCompletion);
        SharedValues.Unregister(LevelValues.TotalDestroyedCrops, UpdateCompletion);
        Signals.Unregister(LevelSignals.OnRestart, OnRestart);
        Signals.Unregister(LevelSignals.OnLevelComplete, OnLevelComplete);
        if (coinHandlerRegistered && CurrencyManager.HasInstance)
            CurrencyManager.Instance.coinData.Unregister(OnCoinsChanged);
        Sdk.Ads.BannerLoaded -= OnBannerLoaded;
    }
}
