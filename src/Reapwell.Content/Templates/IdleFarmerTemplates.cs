using System.Numerics;
using Reapwell.Content.Art;
using Reapwell.Content.Scenes;
using Reapwell.Engine;
using Reapwell.Engine.Animation;
using Reapwell.Engine.Gameplay;
using Reapwell.Engine.Physics;
using Reapwell.Engine.Rendering;
using Reapwell.Game.Player;
using Reapwell.Game.Workers;

namespace Reapwell.Content.Templates;

/// <summary>
/// The idle farmer templates under "Farmers/" + index, farmer 1 first: the figure, the player's controller with
/// the carry walk, a tool whose hit volume the swing opens, a mover steered by code and the farmer behaviour.
/// They have no body volume: the player and they walk through each other, and no pad or barn mistakes them
/// for the player.
/// </summary>
public static class IdleFarmerTemplates
{
    public const string Folder = "Farmers/";
    public const int Count = 3;

    public static string PathOf(int index) => Folder + index.ToString(System.Globalization.CultureInfo.InvariantCulture);

    public static void Register()
    {
        for (var i = 0; i < Count; i++)
        {
            var k = i;
            Resources.RegisterTemplate(PathOf(k), () => Build(k));
        }
    }

    public static IdleMover?[] All() => Enumerable.Range(0, Count).Select(i => Resources.Load<IdleMover>(PathOf(i))).ToArray();

    private static readonly Lazy<AnimatorController> SharedController = new(IdleFarmerFigures.Controller);

    private static GameObject Build(int index)
    {
        var root = IdleFarmerFigures.Create(index);
        root.Layer = Layers.Player;
        BlobShadow.Add(root, 1.4f, 1.4f, 0.45f);
        BuildTool(root);
        var animator = root.AddComponent<Animator>();
        animator.Controller = SharedController.Value;
        // The clip events (steps, the swing's sound and shake) are the player's; the swing's hit window is the
        // state behaviour's, so these farmers need none, and they cost nothing to skip.
        animator.FireEvents = false;

        var mover = root.AddComponent<CharacterMover>();
        mover.ReadInput = false;
        mover.DriveAnimator = false;
        mover.normalMovementSpeed = IdleMover.WalkSpeed;
        mover.boostedMovementSpeed = IdleMover.WalkSpeed;
        mover.Radius = LevelNavigation.AgentRadius;
        mover.CollisionMask = Physics.DefaultRaycastLayers & ~Layers.WalkThrough;

        var idle = root.AddComponent<IdleMover>();
        idle.bagCapacity = 10;
        idle.checkAngle = 90f;
        idle.angleBetweenChecks = 10f;
        idle.checkDistance = 1.5f;
        idle.targetMask = 1 << Layers.Crop;
        idle.farmerTransform = root.Transform;
        idle.bagModel = root.Transform.Find(IdleFarmerFigures.BackSack);
        idle.carryModel = root.Transform.Find(IdleFarmerFigures.CarryBundle);
        return root;
    }

    /// <summary>The scythe in the right hand with the tool level's model and a hit volume over the blade, as the player's.</summary>
    private static void BuildTool(GameObject farmer)
    {
        var scythe = farmer.Transform.Find("Model/Arm_R/Hand_R/Scythe")
            ?? throw new InvalidOperationException("the idle farmer has no scythe at Model/Arm_R/Hand_R/Scythe");
        var tool = scythe.GameObject;
        tool.Layer = Layers.Player;
        scythe.LocalScale = Vector3.One * Weapon.NormalScale;
        var model = Art.Build.Part("Model", scythe, Tools.Meshes[0], Tools.Materials[0], Vector3.Zero);
        var weapon = tool.AddComponent<Weapon>();
        weapon.isPlayer = false;
        weapon.meshRenderer = model.GetComponent<Reapwell.Engine.Rendering.MeshRenderer>();
        var hit = tool.AddComponent<BoxCollider>();
        hit.IsTrigger = true;
        hit.Size = new Vector3(1.2f, 2.0f, 0.9f);
        hit.Center = new Vector3(0.4f, 1.2f, 0.1f);
        hit.Enabled = false;
        tool.AddComponent<Rigidbody>().IsKinematic = true;
    }
}
