using Reapwell.Engine;
using Reapwell.Game.Economy;
using Reapwell.Game.Infra;
using Reapwell.Game.Tests.TestSupport;
using Reapwell.Game.Tutorial;
using Reapwell.Game.Upgrades;

namespace Reapwell.Game.Tests.Upgrades;

/// <summary>
/// The house's idle coins for the time away, paid when the house panel is asked to open: what the clock and
/// the stored claim time give, the one-hour cap, a damaged claim time, and where the claim time moves to.
/// </summary>
public sealed class IdleCoinTests
{
    private const long Now = 1_800_000_000;
    private const int StartCoins = 100;

    private static GameFixture Boot(int campLevel, string? lastClaim, long now = Now)
    {
        var store = GameFixture.StoreWith((TutorialManager.TutorialCompleteKey, 1), (EconomyValues.Coin, StartCoins), (CampValues.CampLevel, campLevel));
        if (lastClaim is not null)
            store.SetString(CampValues.LastClaimTime, lastClaim);
        return GameFixture.Boot(store, unixClock: () => now);
    }

    private static string Ago(long seconds) => (Now - seconds).ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>Camp level; stored claim time (null: none); coins paid; where the claim time ends; whether one log line reports the stored time.</summary>
    public static TheoryData<string, int, string?, int, long, bool> Cases => new()
    {
        // 10 coins a minute per level step, so level 2 earns 30 a minute and at most 1800 an hour.
        { "30 minutes away", 2, Ago(30 * 60), 900, Now, false },
        { "5 hours away: one hour's worth", 2, Ago(5 * 3600), 1800, Now, false },
        { "90 minutes away", 2, Ago(90 * 60), 1800, Now, false },
        { "150 s at level 0: two ticks, the half tick carries over", 0, Ago(150), 20, Now - 30, false },
        { "a minute less a second: nothing yet", 1, Ago(59), 0, Now - 59, false },
        { "the first claim only starts the clock", 3, null, 0, Now, false },
        { "away since 1970: one hour's worth", 1, "0", 1200, Now, false },
        { "a clock set back a little: nothing, the time stays", 1, (Now + 30).ToString(System.Globalization.CultureInfo.InvariantCulture), 0, Now + 30, false },
        { "a year in the future", 2, (Now + 365L * 86400).ToString(System.Globalization.CultureInfo.InvariantCulture), 0, Now, true },
        { "not a number", 2, "yesterday", 0, Now, true },
        { "below 0", 2, "-5", 0, Now, true },
        { "past the end of a long", 2, "99999999999999999999999", 0, Now, true },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_claim_pays_whole_ticks_of_the_time_away_up_to_one_hour(string name, int campLevel, string? lastClaim, int paid, long claimTimeAfter, bool logged)
    {
        using var fx = Boot(campLevel, lastClaim);
        // What is owed can be asked for without paying it; a damaged time owes nothing until a claim mends it.
        Assert.Equal(logged ? 0 : paid, CampManager.Instance.PendingIdleCoins());
        var amount = CampManager.Instance.ClaimIdleCoin(null);
        fx.StepFrames(1);

        Assert.True(paid == amount, name);
        Assert.Equal(StartCoins + paid, CurrencyManager.Instance.Coins);
        // Coins and claim time reach the save in the same write.
        Assert.Equal(StartCoins + paid, fx.Prefs.GetInt(EconomyValues.Coin, -1));
        Assert.Equal(claimTimeAfter.ToString(System.Globalization.CultureInfo.InvariantCulture), fx.Prefs.GetString(CampValues.LastClaimTime, ""));
        Assert.Equal(logged ? 1 : 0, fx.Log.Count(l => l.Level == LogLevel.Warning && l.Line.Contains(CampValues.LastClaimTime, StringComparison.Ordinal)));

        // At once again: nothing more is owed.
        Assert.Equal(0, CampManager.Instance.PendingIdleCoins());
        Assert.Equal(0, CampManager.Instance.ClaimIdleCoin(null));
        fx.AssertNoErrors();
    }

    [Fact]
    public void A_pets_income_bonus_comes_on_top_of_the_cap()
    {
        using var fx = Boot(2, Ago(90 * 60));
        fx.Hooks.SelectedPetIdleIncomeMod = static () => 0.5f;
        Assert.Equal(2700, CampManager.Instance.ClaimIdleCoin(null));
        Assert.Equal(StartCoins + 2700, CurrencyManager.Instance.Coins);
    }

    [Fact]
    public void Every_request_to_open_the_house_pays_but_at_house_level_0_nothing_is_counted()
    {
        using var fx = Boot(0, Ago(3600));
        UIManager.Instance.ShowUI(UpgradeHouseUI.PanelName);
        fx.StepFrames(1);
        Assert.Equal(StartCoins, CurrencyManager.Instance.Coins);
        Assert.Equal(Ago(3600), fx.Prefs.GetString(CampValues.LastClaimTime, ""));

        CampManager.Instance.CurrentLevel = 1;
        UIManager.Instance.HideUI(UpgradeHouseUI.PanelName);
        fx.StepFrames(1);
        // Also a request that leaves the panel shut (the tutorial waits elsewhere) pays.
        TutorialManager.Instance.SetTutorialPhase(TutorialManager.TutorialPhase.HarvestAll);
        Reapwell.Game.Core.SaveData.SetBool(TutorialManager.TutorialCompleteKey, false);
        UIManager.Instance.ShowUI(UpgradeHouseUI.PanelName);
        fx.StepFrames(1);
        Assert.Equal(StartCoins + 1200, CurrencyManager.Instance.Coins);
        Assert.False(EngineObject.FindAnyObjectOfType<UpgradeHouseUI>(true)!.IsShown);
        fx.AssertNoErrors();
    }

    [Fact]
    public void The_payout_shows_nine_coins_and_then_the_amount_where_the_panel_says()
    {
        using var fx = Boot(1, Ago(600));
        var shown = new List<string>();
        UIManager.Instance.ShowUI(UpgradeHouseUI.PanelName);
        fx.StepSeconds(2f);
        foreach (var text in EngineObject.FindObjectsOfType<TextFXUI>(true))
            shown.Add(text.GetComponentInChildren<Reapwell.Engine.UI.UIText>(true)!.Text);
        Assert.Contains("+ 200", shown);
        Assert.Equal(StartCoins + 200, CurrencyManager.Instance.Coins);
        fx.AssertNoErrors();
    }
}
