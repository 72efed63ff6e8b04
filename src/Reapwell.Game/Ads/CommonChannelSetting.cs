using Reapwell.Engine;
using Reapwell.Game.Core;
using Reapwell.Game.Economy;
using Reapwell.Game.Workers;

namespace Reapwell.Game.Ads;

/// <summary>
/// The "common" channel's start-up grant: at every start the balance is set (never added) to 999,999 and every
/// pet still locked gets level 1, while pets already raised keep their level. The first-start flag it checks
/// is never written by the game, so the grant comes back at each start.
/// </summary>
/// <remarks>
/// It sits before the game manager in the scene, so the grant is in place before the level starts counting
/// its coins: a grant counted as coins earned in the level would be paid again, doubled, at its end.
/// </remarks>
public class CommonChannelSetting : Behaviour
{
    public const string IsFirstInAppStr = "IsFirstInApp";

    public const int GrantedCoins = 999_999;

    public static bool IsFirstInApp => SaveData.GetInt(IsFirstInAppStr, 1) == 1;

    protected override void Start()
    {
        if (!QDAdsManager.IsCommonChannel() || !IsFirstInApp)
            return;
        CurrencyManager.Instance.SetCoin(GrantedCoins);
        var pets = PetManager.Existing?.UnlockAllPets() ?? 0;
        Debug.Log($"Common channel: coins set to {GrantedCoins}, {pets} pet(s) unlocked");
    }
}
