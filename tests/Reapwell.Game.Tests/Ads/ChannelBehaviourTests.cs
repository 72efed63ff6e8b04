/*
 * Starts the game on different distribution channels and compares what each one changes: granted
 * coins and pets, the wording of the way past an offer, buttons that exist on one channel only,
 * and the legal links. Most tests go through `Start`, which boots the game for a returning player
 * and steps it until the start is over, then read the managers, the UI tree, the preference store
 * or the log. `LoggingChannelSdk` stands for the channel and writes its calls to the log, where
 * the link test finds them.
 */
using Reapwell.Content;
using Reapwell.Engine;
using Reapwell.Engine.Persistence;
using Reapwell.Engine.Services;
using Reapwell.Engine.UI;
using Reapwell.Game.Ads;
using Reapwell.Game.Economy;
using Reapwell.Game.Infra;
using Reapwell.Game.Levels;
using Reapwell.Game.Tests.TestSupport;
using Reapwell.Game.Tutorial;
using Reapwell.Game.Workers;
using Loc = Reapwell.Engine.Localization.Localization;

namespace Reapwell.Game.Tests.Ads;

/// <summary>What each distribution channel changes in the game, seen on the channel it belongs to and on another.</summary>
public class ChannelBehaviourTests
{
    /// <summary>
    /// The tutorial is marked as done, so it does not get in the way of the panels and values under
    /// test. The language is stored before the boot, as a player's earlier choice would be.
    /// </summary>
    private static MemoryPreferenceStore ReturningPlayer(string language = "en")
    {
        var store = GameFixture.StoreWith((TutorialManager.TutorialCompleteKey, 1));
        store.SetString(GameLanguage.LanguageKey, language);
        return store;
    }

    /// <summary>
    /// Boots the game and runs 30 frames so that start-up work is finished before a test looks.
    /// Errors in that time fail the test here, and log lines are kept only if a list is given. The
    /// caller has to dispose of the run.
    /// </summary>
    private static GameRun Start(string channel, IPreferenceStore store, List<string>? log = null)
    {
        var run = GameRoot.Build(new GameOptions { ChannelSdk = new LoggingChannelSdk(channel), Preferences = store, LogSink = (_, l) => log?.Add(l) });
        run.Boot();
        for (var i = 0; i < 30; i++)
            run.Step(GameFixture.Frame);
        Assert.Empty(run.Host.Errors);
        return run;
    }

    [Fact]
    public void Common_sets_the_coins_and_unlocks_the_pets_at_every_start_never_adding()
    {
        var store = ReturningPlayer();
        store.SetInt(EconomyValues.Coin, 500);
        // One pet gets a level of its own, to tell "unlock at level 1" apart from "reset to level
        // 1".
        store.SetInt(Pet.LevelKey("PetCat0"), 4);
        using (Start("common", store))
        {
            Assert.Equal(CommonChannelSetting.GrantedCoins, CurrencyManager.Instance.Coins);
            // Pets without a level are raised to 1, while PetCat0 keeps its 4.
            Assert.All(PetManager.Instance.petTemplates.OfType<Pet>(), p => Assert.Equal(p.Id == "PetCat0" ? 4 : 1, p.CurrentLevel));
            // The grant is no coin earned in the level: the end screen must not offer to double it.
            Assert.Equal(0, store.GetInt(LevelSaveKeys.CurrentLevelCoins, 0));
            CurrencyManager.Instance.SetCoin(1_200_000);
        }
        // Read after the first run has been disposed, so this is what the next start will find.
        Assert.Equal(1_200_000, store.GetInt(EconomyValues.Coin, 0));
        // The first pass starts from 1,200,000 coins and the second from the grant itself. If the
        // grant were added to the balance, either pass would end above `GrantedCoins`.
        for (var start = 0; start < 2; start++)
        {
            using (Start("common", store))
                Assert.Equal(CommonChannelSetting.GrantedCoins, CurrencyManager.Instance.Coins);
        }
        Assert.Equal(CommonChannelSetting.GrantedCoins, store.GetInt(EconomyValues.Coin, 0));
        Assert.Equal(4, store.GetInt(Pet.LevelKey("PetCat0"), 0));
        // The first-start flag is read, never written.
        Assert.False(store.HasKey(CommonChannelSetting.IsFirstInAppStr));
    }

    [Fact]
    public void Other_channels_keep_the_coins_and_pets_they_have()
    {
        // The same kind of player as in the test for the common channel, so the differing result
        // is down to the channel.
        var store = ReturningPlayer();
        store.SetInt(EconomyValues.Coin, 500);
        using var run = Start("vivo", store);
        Assert.Equal(500, CurrencyManager.Instance.Coins);
        Assert.All(PetManager.Instance.petTemplates.OfType<Pet>(), p => Assert.Equal(0, p.CurrentLevel));
    }

    /// <summary>
    /// Collects the text beside each `Channel4399Setting` in the panels, hidden ones included,
    /// because the offers are not open after a start.
    /// </summary>
    private static List<UIText> ChannelLabels() =>
        UIManager.Instance.ChildUIs.SelectMany(p => p.GameObject.GetComponentsInChildren<Channel4399Setting>(true))
            .Select(s => s.GetComponent<UIText>()!).ToList();

    [Theory]
    [InlineData("ad4399", "zh", "继续")]
    [InlineData("ad4399", "en", "Continue")]
    [InlineData("oppo", "zh", "不用了，谢谢")]
    [InlineData("oppo", "en", "No thanks")]
    public void The_way_past_an_offer_reads_continue_on_4399_only(string channel, string language, string expected)
    {
        using var run = Start(channel, ReturningPlayer(language));
        var labels = ChannelLabels();
        Assert.True(labels.Count >= 4, "the end screen and the offers carry the setting");
        // Shown once and past the wait before their way out comes up, so every label has rendered its words.
        foreach (var panel in UIManager.Instance.ChildUIs.Where(p => p.GameObject.GetComponentInChildren<Channel4399Setting>(true) is not null))
            panel.Show();
        // Gives the delayed way out of the panels time to appear; before that, a label may not
        // have written its text yet.
        for (var i = 0; i < 200; i++)
            run.Step(GameFixture.Frame);
        foreach (var label in ChannelLabels())
        {
            // Off 4399 each keeps its own words ("no thanks", or a popup's own way of saying it).
            var term = label.GetComponent<Engine.Localization.LocalizedText>()!.Term;
            // On ad4399 all labels must show the same word. Elsewhere only labels with the term
            // "no_thanks" are held to the fixed text, and the rest to the translation of their own
            // term. On oppo in English, "no_thanks" must read "No thanks", while a popup with
            // another term keeps its own phrase.
            Assert.Equal(channel == "ad4399" || term == "no_thanks" ? expected : Loc.GetTranslation(term), label.Text);
        }
    }

    [Fact]
    public void On_4399_a_language_switch_keeps_the_channel_word()
    {
        using var run = Start("ad4399", ReturningPlayer("zh"));
        UIManager.Instance.ShowUI("OfferBigScythe");
        for (var i = 0; i < 200; i++)
            run.Step(GameFixture.Frame);
        // Confirms the Chinese word on a visible label first, so the check after the switch really
        // tests a change.
        Assert.Contains(ChannelLabels(), l => l.IsActiveAndEnabled && l.Text == "继续");
        GameLanguage.Choose("en");
        run.Step(GameFixture.Frame);
        Assert.Contains(ChannelLabels(), l => l.IsActiveAndEnabled && l.Text == "Continue");
        // Hidden labels are searched too, since a panel opened later must not bring the ordinary
        // words back.
        Assert.DoesNotContain(ChannelLabels(), l => l.Text == "No thanks");
    }

    [Fact]
    public void On_4399_a_label_with_a_plain_and_a_rich_text_gets_the_word_in_both()
    {
        // Boots with an empty scene builder and makes the label by hand, so nothing but the
        // setting acts on the two texts.
        using var run = GameRoot.Build(new GameOptions { ChannelSdk = new LoggingChannelSdk("ad4399"), Preferences = ReturningPlayer("zh"), Scenes = static _ => { }, LogSink = (_, _) => { } });
        run.Boot();
        var go = new GameObject("Label");
        var plain = go.AddComponent<UIText>();
        plain.RichText = false;
        plain.Text = "No thanks";
        var rich = go.AddComponent<UIText>();
        rich.Text = "<b>No thanks</b>";
        // The setting is added after both texts, so they are there for it to find.
        go.AddComponent<Channel4399Setting>();
        run.Step(GameFixture.Frame);
        Assert.Equal("继续", plain.Text);
        // The bold tags go along with the old words: the whole text is replaced, not just the part
        // between the tags.
        Assert.Equal("继续", rich.Text);
    }

    [Theory]
    [InlineData("vivo", true, false)]
    [InlineData("oppo", false, true)]
    [InlineData("common", false, false)]
    public void The_vivo_contact_and_the_more_games_button_stay_only_on_their_channel(string channel, bool vivoContact, bool moreGames)
    {
        using var run = Start(channel, ReturningPlayer());
        // The search includes inactive objects, so null means that the object is not in the UI
        // tree at all, not merely hidden.
        Assert.Equal(vivoContact, FindDeep("VivoContact") is not null);
        Assert.Equal(moreGames, FindDeep("MoreGamesButton") is not null);
    }

    /// <summary>
    /// Finds the first object of that name below the UI root, active or not, provided it has a
    /// `UIRect`; null if there is none.
    /// </summary>
    private static GameObject? FindDeep(string name) =>
        UIManager.Instance.GameObject.GetComponentsInChildren<UIRect>(true).Select(r => r.GameObject).FirstOrDefault(g => g.Name == name);

    [Fact]
    public void The_legal_buttons_open_the_channel_documents_and_the_consent_button_does_nothing()
    {
        var log = new List<string>();
        using var run = Start("oppo", ReturningPlayer(), log);
        Press(FindDeep("PrivacyLink")!);
        Press(FindDeep("AgreementLink")!);
        // Counted after the two links have been pressed, so that any further channel line before
        // the next check could only come from the consent button.
        var before = log.Count(l => l.StartsWith("ChannelSdk:", StringComparison.Ordinal));
        Press(FindDeep("ConsentButton")!);
        Assert.Equal(before, log.Count(l => l.StartsWith("ChannelSdk:", StringComparison.Ordinal)));
        Press(FindDeep("MoreGamesButton")!);
        run.Step(GameFixture.Frame);
        Assert.Contains("ChannelSdk: open document " + LoggingChannelSdk.PrivacyPolicyDocument, log);
        Assert.Contains("ChannelSdk: open document " + LoggingChannelSdk.UserAgreementDocument, log);
        Assert.Contains("ChannelSdk: OpenMoreGames", log);
        Assert.Empty(run.Host.Errors);
    }

    /// <summary>A click as the button's own listeners see it (the links sit in a strip that is rolled up until opened).</summary>
    private static void Press(GameObject go) => go.GetComponent<Button>()!.OnClick.Invoke();
}
