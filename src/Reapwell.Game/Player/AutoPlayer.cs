using Reapwell.Engine;
using Reapwell.Engine.Messaging;
using Reapwell.Game.Core;
using Reapwell.Game.Crops;
using Reapwell.Game.Levels;
using Reapwell.Game.Player.AutoPlay;

namespace Reapwell.Game.Player;

/// <summary>
/// A built-in player for demos and soak runs: it drives the same virtual joystick a thumb would. It walks to
/// the nearest standing plant, lets go so the farmer swings, and walks to the barn to sell when the bag is full
/// or nothing is left to cut. Once the level is won and the bag is sold it walks out through the open exit, and
/// it taps the end screen's buttons (and closes full-screen ads) the way a thumb would, through the UI's pointer.
/// A power-up token lying close by while it harvests is walked onto, and the offer it opens is answered with a
/// video most of the time and with "no thanks" otherwise; the free gift is answered the same way. Coins go on the tool and the bag at the stand, and on
/// a house level at the farm house when that is cheap beside them; what is left goes on the next levels of an
/// unlocked pet at the pet stand.
/// </summary>
/// <remarks>
/// Each of those is a mode of its own (in <c>Player/AutoPlay</c>): screens first, in a fixed order, then the
/// field mode the selection hands the frame to. A new errand is a new mode, not a longer update.
/// </remarks>
public class AutoPlayer : Behaviour
{
    public float reach = 1.4f;

    /// <summary>Nearer than this the plant is under his feet, where the swing cannot find it.</summary>
    public float minReach = 0.6f;
    public string axisName = PlayerNames.JoystickAxis;
    public string buttonName = PlayerNames.JoystickButton;

    /// <summary>How far off a lying token may be for the farmer to fetch it while harvesting.</summary>
    public float dropReach = 10f;

    /// <summary>Share of offers answered with a video (when one is ready).</summary>
    public float videoShare = 0.6f;

    /// <summary>Off: a player who never watches a video (offers and the end screen get "no thanks"), for balance runs.</summary>
    public bool takesVideos = true;

    /// <summary>Share of levels on which he harvests on past the win to get the free gift at 90 %.</summary>
    public float giftShare = 0.5f;

    /// <summary>Seconds a person takes to read a screen before tapping.</summary>
    public float tapDelay = 1.2f;

    [NonSerialized] private readonly AutoThumb thumb;
    [NonSerialized] private readonly IScreenMode[] screens;
    [NonSerialized] private readonly IFieldMode[] field;
    [NonSerialized] private FieldMode mode;
    [NonSerialized] private readonly TutorialMode tutorial;
    [NonSerialized] private int giftChoiceLevel;
    [NonSerialized] private bool waitsForGift;

    public AutoPlayer()
    {
        thumb = new AutoThumb(this);
        // Asked in this order: an ad covers everything, an offer comes before the end screen.
        screens = [new AdScreenMode(thumb), new GiftMode(this, thumb), new OfferMode(this, thumb), new FarmerUnlockMode(thumb), new EndScreenMode(this, thumb)];
        var harvest = new HarvestMode(this, thumb);
        var petShop = new PetShopMode(this, thumb);
        var shop = new ShopMode(this, thumb, petShop);
        field = new IFieldMode[Enum.GetValues<FieldMode>().Length];
        field[(int)FieldMode.Harvest] = harvest;
        field[(int)FieldMode.Sell] = new SellMode(thumb, harvest, shop);
        field[(int)FieldMode.Shop] = shop;
        field[(int)FieldMode.Exit] = new ExitMode(thumb);
        var house = new HouseMode(this, thumb, shop);
        shop.House = house;
        field[(int)FieldMode.House] = house;
        field[(int)FieldMode.PetShop] = petShop;
        tutorial = new TutorialMode(this, thumb, harvest);
    }

    /// <summary>The field mode that acted last (or acts next, if it handed over).</summary>
    internal FieldMode Mode => mode;

    private Transform? Farmer => GameObject.FindWithTag(PlayerNames.Tag)?.Transform;

    protected override void Update()
    {
        var farmer = Farmer;
        if (farmer is null || !farmer.GameObject.ActiveInHierarchy)
            return;
        var now = Time.GameTime;
        var host = GameHost.Current;
        if (host is not null)
            foreach (var screen in screens)
                if (screen.Handle(host, now))
                    return;
        var situation = FieldSituation.Read(StaysForGift());
        // The first farm's guide says what to do next, as it tells a new player.
        if (tutorial.Handles(farmer, now, situation))
            return;
        mode = FieldModeSelection.Select(mode, situation);
        mode = field[(int)mode].Act(farmer, now, situation);
    }

    /// <summary>Decided once a level with the game's random source: whether to stay on for the gift still to come.</summary>
    private bool StaysForGift()
    {
        var level = PersistentDataFarm.CurrentLevel;
        if (level != giftChoiceLevel)
        {
            giftChoiceLevel = level;
            waitsForGift = level >= 2 && Rng.Value < giftShare;
        }
        return waitsForGift && ReapwellGameManager.HasInstance && ReapwellGameManager.Instance.giftAvailable
            && SharedValues.GetFloat(LevelValues.Completion) < 0.9f && Crop.StandingCount > 0;
    }

    protected override void OnDisable() => thumb.Release();
}
