using System.Globalization;
using System.Text.Json;
using Reapwell.Engine;
using Reapwell.Game.Infra;

namespace Reapwell.Content;

/// <summary>The term tables of every language, from data/texts.json, checked so that both languages carry every term.</summary>
public static class TextTables
{
    public const string FileName = "data/texts.json";

    /// <summary>Save key of the language the player chose; absent or unknown falls back to the system's.</summary>
    public const string LanguageKey = GameLanguage.LanguageKey;

    /// <summary>Every term the game looks up; each must be in every language.</summary>
    public static readonly string[] RequiredTerms =
    {
        "full_bag", "level_progression_bar", "level_completed_bag", "level_completed_scythe", "level_completed_farm",
        "farm_area_unlock", "weapon_desc", "weapon_upgrade", "bag_desc", "bag_upgrade", "popup_farm_title",
        "popup_farm_title_max", "max", "locked", "pets_scythe_desc", "popup_pets_increase", "pets_income_desc",
        "popup_pets_increase_income", "loading",
        // The game's own panels.
        "starting", "end_level_title", "end_level_earned", "end_level_double", "no_thanks", "offer_unlimited_bag",
        "offer_infinite_damage", "offer_big_scythe", "offer_claim", "free_cash_title", "free_cash_double", "free_cash_take",
        "big_scythe_badge", "save_failed", "house_income", "video_unavailable", "not_enough_coins", "upgrade_title",
        // What the fixed texts say in a language other than the one they are written in.
        "offer_announce_unlimited_bag", "offer_announce_infinite_damage", "offer_announce_big_scythe", "bag_unlimited",
        // The simulated ad screens.
        "ad_screen_video", "ad_screen_ad", "ad_screen_close", "ad_screen_skip", "ad_screen_thanks", "ad_screen_badge",
        "ad_screen_native",
        // Settings, the channel's documents and the rating prompt.
        "settings_title", "settings_sound", "settings_vibration", "settings_language", "language_name", "settings_on",
        "settings_off", "settings_privacy", "settings_agreement", "settings_rate", "settings_close", "privacy_title",
        "privacy_body", "agreement_title", "agreement_body", "rate_title", "rate_body", "rate_now", "rate_later",
        "settings_about", "settings_contact", "exit_title", "exit_body", "exit_leave", "exit_stay",
        // The debug console of test builds, and the channels' own words and buttons.
        "debug_title", "debug_run", "debug_cat_level", "debug_location_idx", "debug_set_completion", "debug_cat_unlock",
        "debug_unlock_all_pet", "debug_unlock_farmer", "debug_farmer_num", "debug_cat_cash", "debug_coins", "debug_cat_upgrade",
        "debug_tool_level", "debug_bag_level", "debug_house_level", "debug_cat_buff", "debug_buff_time_test", "debug_big_scythe",
        "debug_max_damage", "debug_big_bag", "debug_cat_weapon", "debug_weapon", "debug_cat_drop_chance", "debug_chance_drop",
        "debug_bag_drop", "debug_cat_drops", "debug_offer_infinite_bag", "debug_offer_max_damage", "debug_offer_big_scythe",
        "debug_cat_gift", "debug_free_gift", "debug_cat_ads", "debug_ad_mode", "debug_ads_ready", "debug_ads_nofill",
        "debug_ads_fail", "debug_ads_slow", "debug_videos_ready", "debug_cat_debug", "debug_reset_data", "debug_toggle_camera",
        "channel_continue", "settings_vivo_contact", "settings_consent", "settings_more_games",
        // The pet shop's title; each pet's name ("pet_" + id) is checked against the pet catalogue.
        "pet_shop_title",
    };

    public static Dictionary<string, Dictionary<string, string>> Parse(string? text, string file, ContentErrors errors)
    {
        var tables = new Dictionary<string, Dictionary<string, string>>(StringComparer.Ordinal);
        if (text is null)
        {
            errors.Add(file, "$", "the file is missing");
            return tables;
        }
        try
        {
            using var doc = JsonDocument.Parse(text);
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                errors.Add(file, "$", "must be an object of languages");
                return tables;
            }
            foreach (var lang in doc.RootElement.EnumerateObject())
            {
                if (lang.Value.ValueKind != JsonValueKind.Object)
                {
                    errors.Add(file, "$." + lang.Name, "must be an object of terms");
                    continue;
                }
                var table = new Dictionary<string, string>(StringComparer.Ordinal);
                foreach (var term in lang.Value.EnumerateObject())
                {
                    if (term.Value.ValueKind == JsonValueKind.String)
                        table[term.Name] = term.Value.GetString()!;
                    else
                        errors.Add(file, $"$.{lang.Name}.{term.Name}", "must be a text");
                }
                tables[lang.Name] = table;
            }
        }
        catch (JsonException e)
        {
            errors.Add(file, "$", "not valid JSON: " + e.Message);
            return tables;
        }
        foreach (var needed in new[] { "zh", "en" })
            if (!tables.ContainsKey(needed))
                errors.Add(file, "$." + needed, "the language is missing");
        foreach (var (lang, table) in tables)
            foreach (var term in RequiredTerms)
                if (!table.ContainsKey(term))
                    errors.Add(file, $"$.{lang}.{term}", "missing term");
        return tables;
    }

    /// <summary>Loads the tables into the host's localization and picks the language: the stored choice, else the system's.</summary>
    public static void Install()
    {
        var errors = new ContentErrors();
        var tables = Parse(ContentFiles.Read(FileName), FileName, errors);
        foreach (var e in errors.All)
            Debug.LogWarning("Text content: " + e);
        foreach (var (lang, table) in tables)
            Engine.Localization.Localization.AddTable(lang, table);
        GameLanguage.Restore(CultureInfo.CurrentUICulture);
    }
}
