namespace Reapwell.Game.Infra;

/// <summary>The game's sounds, by resource path; each path is its own name.</summary>
public static class AudioClipPath
{
    public const string bgm = "bgm";
    public const string get_buff_btn_click = "get_buff_btn_click";
    public const string buff_popup = "buff_popup";
    public const string house_upgrade = "house_upgrade";
    public const string attack = "attack";
    public const string sell_crops = "sell_crops";
    public const string road_open = "road_open";
    public const string get_money = "get_money";
    public const string wolf_sound = "wolf_sound";
    public const string cat_sound = "cat_sound";
    public const string dog_sound = "dog_sound";
    public const string rabbit_sound = "rabbit_sound";
    public const string penguin_sound = "penguin_sound";
    public const string gorilla_sound = "gorilla_sound";

    /// <summary>Every path above, in table order (the content makes one clip for each).</summary>
    public static readonly IReadOnlyList<string> All = new[]
    {
        bgm, get_buff_btn_click, buff_popup, house_upgrade, attack, sell_crops, road_open, get_money,
        wolf_sound, cat_sound, dog_sound, rabbit_sound, penguin_sound, gorilla_sound,
    };
}
