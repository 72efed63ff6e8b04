using System.Numerics;
using Reapwell.Content.Art;
using Reapwell.Engine;
using Reapwell.Engine.Physics;
using Reapwell.Engine.Rendering;
using Reapwell.Game.Ads;
using Reapwell.Game.Economy;
using Reapwell.Game.Infra;
using Reapwell.Game.Workers;

namespace Reapwell.Content.Scenes;

/// <summary>The farmyard of every level: the barn where crops are sold, the upgrade stand and the farm house's camp.</summary>
public static class YardContent
{
    public static readonly Vector3 BarnPosition = new(-12, 0, -12);

    /// <summary>Turns the barn's door (its local −z side) towards the spawn point at (0, 0, −2).</summary>
    public const float BarnYaw = 230f;

    /// <summary>Where the sale trigger stands in front of the door, in the barn's own space.</summary>
    public static readonly Vector3 StoreOffset = new(0, 1f, -3.5f);

    /// <summary>Where the piles of delivered bags start, in the barn's own space.</summary>
    public static readonly Vector3 PilesOffset = new(2.0f, 0, -2.9f);

    /// <summary>The sale pad's outer edge, width by depth: the trigger covers exactly this, so all of what he sees answers.</summary>
    public static readonly Vector2 PadSize = new(3.6f, 2.8f);

    private static readonly Material SellPad = new("sell_pad", Color.FromBytes(250, 206, 70));
    private static readonly Material SellPadLit = new("sell_pad_lit", Color.FromBytes(255, 238, 150));
    private static readonly Material SellPadFill = new("sell_pad_fill", Color.FromBytes(255, 246, 196));
    private static readonly Material SellPadEdge = new("sell_pad_edge", Color.FromBytes(196, 120, 40));
    private static readonly Material CoinGold = new("sell_coin", Color.FromBytes(255, 224, 96));
    private static readonly Material SignBoard = new("sell_sign", Color.FromBytes(70, 140, 74));

    public static void Build(Transform levelRoot)
    {
        UpgradeStandContent.Build(levelRoot);
        PetStandContent.Build(levelRoot);
        var barn = Props.Barn(levelRoot, BarnPosition, BarnYaw);
        BuildStore(barn.Transform);
        CampContent.Build(levelRoot);
        BuildFarmerSpawner(levelRoot);
    }

    /// <summary>Where idle farmers 1, 2 and 3 appear: in the yard beside the farmer's own start, facing the fields.</summary>
    public static readonly IReadOnlyList<Vector3> FarmerSpawnPoints = new[] { new Vector3(-2.5f, 0, -4.5f), new Vector3(2.5f, 0, -4.5f), new Vector3(0, 0, -6.5f) };

    private static void BuildFarmerSpawner(Transform levelRoot)
    {
        var go = Art.Build.Empty("IdleFarmerSpawner", levelRoot, Vector3.Zero);
        var spawner = go.AddComponent<IdleFarmerSpawner>();
        spawner.IdleFarmerTemplates = Templates.IdleFarmerTemplates.All();
        spawner.IdleFarmerPositions = FarmerSpawnPoints.Select((p, i) => (Transform?)Art.Build.Empty("FarmerSpawn" + i, go.Transform, p).Transform).ToArray();
    }

    /// <summary>The selling spot in front of the door: a golden pad to stand on, a sign, the trigger and the piles.</summary>
    private static void BuildStore(Transform barn)
    {
        // Pad and marks on the ground, so a player sees where to stand.
        Art.Build.Part("SellPadEdge", barn, Meshes.UnitBox, SellPadEdge, new Vector3(0, 0.02f, -3.5f), new Vector3(PadSize.X, 0.04f, PadSize.Y));
        var pad = Art.Build.Part("SellPad", barn, Meshes.UnitBox, SellPad, new Vector3(0, 0.04f, -3.5f), new Vector3(PadSize.X - 0.4f, 0.04f, PadSize.Y - 0.4f));
        // The disc that fills out from under the coin while he stands here.
        var fill = Art.Build.Part("SellPadFill", barn, Meshes.UnitDisc, SellPadFill, new Vector3(0, 0.06f, -3.5f), new Vector3(2.3f, 0.005f, 2.3f));
        Art.Build.Part("SellCoin", barn, Meshes.UnitCylinder, CoinGold, new Vector3(0, 0.08f, -3.5f), new Vector3(1.1f, 0.04f, 1.1f));
        Art.Build.Part("SellCoinMark", barn, Meshes.UnitBox, SellPadEdge, new Vector3(0, 0.125f, -3.5f), new Vector3(0.18f, 0.02f, 0.62f));

        // A sign on a post beside the door, with a big coin on it.
        var sign = Art.Build.Empty("SellSign", barn, new Vector3(-2.1f, 0, -2.7f)).Transform;
        Art.Build.Part("Post", sign, Meshes.UnitBox, Palette.Wood, new Vector3(0, 0.9f, 0), new Vector3(0.14f, 1.8f, 0.14f));
        Art.Build.Part("Board", sign, Meshes.UnitBox, SignBoard, new Vector3(0, 1.9f, -0.05f), new Vector3(1.0f, 0.7f, 0.08f));
        Art.Build.Part("Coin", sign, Meshes.UnitCylinder, CoinGold, new Vector3(0, 1.9f, -0.11f), new Vector3(0.5f, 0.04f, 0.5f), new Vector3(90, 0, 0));

        // The trigger in front of the door; the farmer's body is the moving side, so this needs none.
        var store = PadTrigger.Build<Store>("Store", barn, StoreOffset, PadSize, pad, SellPadLit, fill);
        store.minParticleTime = 0.1f;
        store.particlePosition = Art.Build.Empty("ParticlePosition", barn, new Vector3(0, 1.6f, -2.3f)).Transform;

        // Piles of the bags idle farmers bring, one shown per delivery, by the door's right side.
        var piles = Art.Build.Empty("BagsContainer", barn, PilesOffset).Transform;
        for (var i = 0; i < 6; i++)
        {
            var pile = Art.Build.Empty("Pile" + i, piles, new Vector3(i % 3 * 0.62f, i / 3 * 0.5f, i / 3 * 0.1f));
            Art.Build.Part("Sack", pile.Transform, Meshes.UnitSphere, Palette.Burlap, new Vector3(0, 0.28f, 0), new Vector3(0.58f, 0.56f, 0.5f));
            Art.Build.Part("Tie", pile.Transform, Meshes.UnitCylinder6, Palette.Wood, new Vector3(0, 0.56f, 0), new Vector3(0.14f, 0.08f, 0.14f));
            pile.SetActive(false);
        }
        store.bagsContainer = piles;
    }
}
