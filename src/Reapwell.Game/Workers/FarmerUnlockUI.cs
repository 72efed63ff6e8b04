using System.Collections;
using Reapwell.Engine;
using Reapwell.Engine.UI;
using Reapwell.Game.Ads;
using Reapwell.Game.Core;
using Reapwell.Game.Player;
using Reapwell.Game.Upgrades;

namespace Reapwell.Game.Workers;

/// <summary>
/// "Farmer_Unlock_Popup": announces the farmer a house level unlocked. Claiming him brings him into the level
/// and turns the camera to him; the first time ever, the camera then shows the barn's delivery spot with two
/// hints (where he drops his crops, where they are sold) before it returns to the play view.
/// </summary>
public class FarmerUnlockUI : UIPanelBase
{
    public const string PanelName = "Farmer_Unlock_Popup";

    /// <summary>The farmers' names as the channel's statistics know them, farmer 1 first.</summary>
    public static readonly IReadOnlyList<string> FarmerNames = new[] { "农夫 吉尔", "稻草人 杰克", "农夫 克莱尔" };

    public GameObject? popup;
    public GameObject? dropZoneTutorial;
    public GameObject? sellCropsTutorial;
    public GameObject?[] farmerInfos = Array.Empty<GameObject?>();
    public Button? claimButton;

    // Claimed once per opening: a double tap or the back key beside the tap must not start two presentations.
    [NonSerialized] private bool claimed;
    [NonSerialized] private Coroutine? presentation;

    /// <summary>Whether the claim was made and the camera presentation is still running.</summary>
    public bool Presenting => presentation is { IsRunning: true };

    public bool Claimed => claimed;

    /// <summary>The farmer name the popup announces for a house level: by m = level ÷ 5, empty past the third.</summary>
    public static string NameFor(int houseLevel)
    {
        var m = houseLevel / IdleFarmerSpawner.HouseLevelsPerFarmer;
        return m >= 1 && m <= FarmerNames.Count ? FarmerNames[m - 1] : string.Empty;
    }

    public override void Show(Action? callback)
    {
        claimed = false;
        SetActive(dropZoneTutorial, false);
        SetActive(sellCropsTutorial, false);
        var level = CampManager.HasInstance ? CampManager.Instance.CurrentLevel : 0;
        var m = level / IdleFarmerSpawner.HouseLevelsPerFarmer;
        for (var k = 0; k < farmerInfos.Length; k++)
            SetActive(farmerInfos[k], m == k + 1);
        SetActive(popup, true);
        QDAdsManager.OnFarmerUnlock(NameFor(level));
        base.Show(callback);
    }

    public void OnClaimClick()
    {
        if (claimed)
            return;
        claimed = true;
        if (IdleFarmerSpawner.HasInstance)
            IdleFarmerSpawner.Instance.SpawnFarmer();
        else
            Debug.LogWarning("Farmer_Unlock_Popup: this level has no idle farmer spawner; the farmer comes with the next level");
        SetActive(popup, false);
        presentation = StartCoroutine(Present());
        OriginAdsRect.HideAds();
    }

    // The back key claims too: the farmer is the player's either way.
    public override void CloseUI() => OnClaimClick();

    private IEnumerator Present()
    {
        // The spawner turns the camera to him after half a second. The wait is our own, not the spawner's
        // routine: a level that ends meanwhile takes the spawner with it, and the popup must still close.
        if (IdleFarmerSpawner.HasInstance)
            IdleFarmerSpawner.Instance.ShowLastFarmer();
        yield return new WaitForSeconds(IdleFarmerSpawner.ShowFarmerDelay);
        if (SaveData.GetBool(IdleFarmerSpawner.FarmerTutorialShownKey, false))
        {
            yield return new WaitForSeconds(4f);
            Finish();
            yield break;
        }
        SaveData.SetBool(IdleFarmerSpawner.FarmerTutorialShownKey, true);
        yield return new WaitForSeconds(3f);
        var dash = CampAreaManager.HasInstance ? CampAreaManager.Instance.FindInArea(CampNames.BagDash) : null;
        SetCamera(1, 2f, dash);
        yield return new WaitForSeconds(1.5f);
        SetActive(dropZoneTutorial, true);
        yield return new WaitForSeconds(3f);
        SetActive(dropZoneTutorial, false);
        SetActive(sellCropsTutorial, true);
        yield return new WaitForSeconds(3f);
        SetActive(sellCropsTutorial, false);
        Finish();
    }

    private void Finish()
    {
        presentation = null;
        SetCamera(2, 1f, null);
        Hide();
    }

    /// <summary>Hidden from elsewhere during the presentation: the camera goes back to the play view at once.</summary>
    public override void Hide(Action? callback)
    {
        if (presentation is { IsRunning: true } running)
        {
            StopCoroutine(running);
            presentation = null;
            SetCamera(2, 1f, null);
        }
        base.Hide(callback);
    }

    private static void SetCamera(int index, float time, Transform? target)
    {
        if (CameraController.HasInstance)
            CameraController.Instance.SetCamera(index, time, target);
    }

    private static void SetActive(GameObject? go, bool on)
    {
        if (Alive(go))
            go.SetActive(on);
    }
}
