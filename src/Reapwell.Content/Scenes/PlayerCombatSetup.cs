using System.Numerics;
using Reapwell.Content.Art;
using Reapwell.Engine;
using Reapwell.Engine.Animation;
using Reapwell.Engine.Physics;
using Reapwell.Engine.Rendering;
using Reapwell.Game.Player;

namespace Reapwell.Content.Scenes;

/// <summary>What makes the farmer swing: the animation rig, the attacker, the tool and the weapon manager.</summary>
public static class PlayerCombatSetup
{
    public const string ArmR = "Model/Arm_R";
    public const string HandR = "Model/Arm_R/Hand_R";
    public const string ArmL = "Model/Arm_L";
    public const string LegL = "Model/Leg_L";
    public const string LegR = "Model/Leg_R";
    public const string Body = "Model";

    /// <summary>Seconds of one swing at attack speed 1.</summary>
    public const float SwingLength = 0.7f;

    public static void Build(GameObject farmer, Transform managers)
    {
        Tools.RegisterEffects();
        var wm = new GameObject("WeaponManager", managers).AddComponent<WeaponManager>();
        wm.weaponMeshs = Tools.Meshes.Select(m => (Mesh?)m).ToList();
        wm.weaponMaterials = Tools.Materials.Select(m => (Material?)m).ToList();
        wm.weaponEffect = Enumerable.Range(0, Tools.Count).Select(i => Resources.Load<GameObject>(Tools.EffectPath(i))).ToList();
        wm.weaponEffectColor_bigSycthe = Tools.BigScytheGlow;
        wm.weaponEffectColor_MaxDamage = Tools.MaxDamageGlow;
        wm.weaponEffectColor_both = Tools.BothGlow;

        BuildTool(farmer);

        var animator = farmer.AddComponent<Animator>();
        animator.Controller = FarmerController();
        var events = farmer.AddComponent<PlayerAnimationEvents>();
        events.isPlayer = true;
        events.normalAttackSpeed = 1f;
        events.boostedAttackSpeed = 1.5f;

        var attacker = farmer.AddComponent<Attacker>();
        attacker.checkAngle = 100f;
        attacker.angleBetweenChecks = 20f;
        attacker.checkDistance = 1.8f;
        attacker.targetMask = 1 << Layers.Crop;
        attacker.isPlayer = true;
    }

    /// <summary>The scythe in the right hand: the model of the tool level, a hit volume over the blade and a trail.</summary>
    private static void BuildTool(GameObject farmer)
    {
        var scythe = farmer.Transform.Find("Model/Arm_R/Hand_R/Scythe")
            ?? throw new InvalidOperationException("the farmer has no scythe at Model/Arm_R/Hand_R/Scythe");
        // The farmer's drawn blade gives way to the level's model; the wooden handle stays.
        scythe.Find("Blade")?.GameObject.SetActive(false);
        var tool = scythe.GameObject;
        // Off the plants' trigger layer and the pieces' layers: the tool must neither light plants up nor meet chaff.
        tool.Layer = Layers.Player;
        scythe.LocalScale = Vector3.One * Weapon.NormalScale;

        var model = Art.Build.Part("Model", scythe, Tools.Meshes[0], Tools.Materials[0], Vector3.Zero);
        var weapon = tool.AddComponent<Weapon>();
        weapon.isPlayer = true;
        weapon.meshRenderer = model.GetComponent<MeshRenderer>();
        weapon.minTimeBetweenVibrations = 0.5f;
        weapon.bigVibrationThreshold = 10;

        // Along the handle (+Y) and out to the blade's side (+X): in the middle of the cut the box reaches the
        // attacker's 1.8 units, so every plant the sweep finds in the cone is within the swing.
        var hit = tool.AddComponent<BoxCollider>();
        hit.IsTrigger = true;
        hit.Size = new Vector3(1.2f, 2.0f, 0.9f);
        hit.Center = new Vector3(0.4f, 1.2f, 0.1f);
        hit.Enabled = false;
        tool.AddComponent<Rigidbody>().IsKinematic = true;

        var trailGo = Art.Build.Empty("Trail", scythe, new Vector3(0.05f, 1.02f, 0));
        var tip = Art.Build.Empty("Tip", scythe, Tools.BladeTip(4));
        var trail = trailGo.AddComponent<TrailEffect>();
        trail.Tip = tip.Transform;
        trail.Lifetime = 0.22f;
        trail.MinVertexDistance = 0.03f;
        trail.Color = new Color(1f, 1f, 1f, 0.55f);
    }

    /// <summary>
    /// Idle and walk loop and follow the mover's speeds; the attack is entered whenever "IsAttacking" turns true
    /// and entered again at its end while it stays true, so the hit window opens once per swing.
    /// </summary>
    public static AnimatorController FarmerController()
    {
        var c = new AnimatorController("Farmer");
        c.AddFloat("VerticalSpeed");
        c.AddFloat("HorizontalSpeed");
        c.AddFloat("ForwardSpeed");
        c.AddFloat("StrafeSpeed");
        c.AddFloat("RandomValue");
        c.AddFloat(PlayerAnimationEvents.AttackSpeedParameter, 1f);
        c.AddBool("IsGrounded", true);
        c.AddBool("IsStrafing");
        c.AddBool(Attacker.IsAttackingParameter);

        var idle = c.AddState("Idle", IdleClip(), loop: true);
        var walk = c.AddState("Walk", WalkClip(), loop: true);
        walk.AddEvent(0.25f, "FootL").AddEvent(0.75f, "FootR");
        var attack = c.AddState("Attack", AttackClip(), loop: false, speedParameter: PlayerAnimationEvents.AttackSpeedParameter);
        attack.AddBehaviour(new AttackingStateBehaviour { startHitTime = 0.35f, endHitTime = 0.65f });
        attack.AddEvent(0.35f, "StartHit").AddEvent(0.5f, "Hit").AddEvent(0.65f, "EndHit");
        c.DefaultState = idle;

        const float moving = 0.1f;
        c.AddTransition(idle, walk, 0.12f, false, 0, Condition.Greater("ForwardSpeed", moving));
        c.AddTransition(idle, walk, 0.12f, false, 0, Condition.Greater("HorizontalSpeed", moving));
        c.AddTransition(idle, walk, 0.12f, false, 0, Condition.Less("HorizontalSpeed", -moving));
        c.AddTransition(walk, idle, 0.15f, false, 0,
            Condition.Less("ForwardSpeed", moving), Condition.Less("HorizontalSpeed", moving), Condition.Greater("HorizontalSpeed", -moving));

        c.AddAnyStateTransition(attack, 0.05f, Condition.Bool(Attacker.IsAttackingParameter, true));
        // A new swing at the end of each one while crops remain; leaving is instant so the hit window shuts the
        // moment the thumb touches the joystick.
        c.AddTransition(attack, attack, 0f, true, 1f, Condition.Bool(Attacker.IsAttackingParameter, true));
        c.AddTransition(attack, idle, 0f, false, 0, Condition.Bool(Attacker.IsAttackingParameter, false));
        return c;
    }

    // Rest poses: arms hang a little forward, the scythe carried ahead.
    private static readonly Vector3 ArmRRest = new(12, 0, 0);
    private static readonly Vector3 ArmLRest = new(8, 0, 0);

    private static AnimationClip IdleClip()
    {
        var clip = new AnimationClip("farmer_idle", 2f);
        Rest(clip, 0f);
        Rest(clip, 2f);
        clip.AddPositionKey(Body, 0f, Vector3.Zero);
        clip.AddPositionKey(Body, 1f, new Vector3(0, 0.025f, 0));
        clip.AddPositionKey(Body, 2f, Vector3.Zero);
        clip.AddRotationKey(ArmL, 1f, ArmLRest + new Vector3(-3, 0, 0));
        return clip;
    }

    private static AnimationClip WalkClip()
    {
        const float len = 0.6f;
        var clip = new AnimationClip("farmer_walk", len);
        for (var k = 0; k <= 4; k++)
        {
            var t = len * k / 4f;
            // Legs swing opposite each other; the free arm swings against its leg; the body dips at each step.
            var swing = k switch { 1 => 1f, 3 => -1f, _ => 0f };
            clip.AddRotationKey(LegL, t, new Vector3(-28 * swing, 0, 0));
            clip.AddRotationKey(LegR, t, new Vector3(28 * swing, 0, 0));
            clip.AddRotationKey(ArmL, t, ArmLRest + new Vector3(24 * swing, 0, 0));
            clip.AddRotationKey(ArmR, t, ArmRRest + new Vector3(-10 * swing, 0, 0));
            clip.AddRotationKey(HandR, t, Vector3.Zero);
            clip.AddPositionKey(Body, t, new Vector3(0, k % 2 == 0 ? 0f : 0.06f, 0));
        }
        return clip;
    }

    /// <summary>
    /// A big diagonal sweep: the scythe is drawn back high on the right, then cut low across the front to the
    /// left during the live part of the swing (35 % to 65 %), and brought back.
    /// </summary>
    private static AnimationClip AttackClip()
    {
        const float len = SwingLength;
        var clip = new AnimationClip("farmer_attack", len);
        Rest(clip, 0f);
        // The arm comes up and out to the right, then cuts across the front to the left; the wrist turns the
        // blade down so it passes through the plants at knee height, reaching about 1.8 ahead at the middle.
        clip.AddRotationKey(ArmR, len * 0.25f, new Vector3(-30, 70, 20));
        clip.AddRotationKey(HandR, len * 0.25f, new Vector3(60, 0, 0));
        clip.AddRotationKey(ArmR, len * 0.35f, new Vector3(-35, 55, 10));
        clip.AddRotationKey(HandR, len * 0.35f, new Vector3(70, 0, 0));
        clip.AddRotationKey(ArmR, len * 0.5f, new Vector3(-40, 0, 0));
        clip.AddRotationKey(HandR, len * 0.5f, new Vector3(80, 0, 0));
        clip.AddRotationKey(ArmR, len * 0.65f, new Vector3(-35, -70, -10));
        clip.AddRotationKey(HandR, len * 0.65f, new Vector3(85, 0, 0));
        clip.AddRotationKey(ArmR, len, ArmRRest);
        clip.AddRotationKey(HandR, len, Vector3.Zero);
        clip.AddRotationKey(ArmL, len * 0.25f, new Vector3(-20, 0, -15));
        clip.AddRotationKey(ArmL, len * 0.6f, new Vector3(30, 0, -5));
        clip.AddRotationKey(ArmL, len, ArmLRest);
        // The body leans into the cut and turns with it.
        clip.AddRotationKey(Body, 0f, Vector3.Zero);
        clip.AddRotationKey(Body, len * 0.3f, new Vector3(-4, 18, 0));
        clip.AddRotationKey(Body, len * 0.65f, new Vector3(8, -22, 0));
        clip.AddRotationKey(Body, len, Vector3.Zero);
        clip.AddPositionKey(Body, 0f, Vector3.Zero);
        clip.AddPositionKey(Body, len * 0.5f, new Vector3(0, -0.06f, 0));
        clip.AddPositionKey(Body, len, Vector3.Zero);
        clip.AddRotationKey(LegL, len * 0.5f, new Vector3(-12, 0, 0));
        clip.AddRotationKey(LegR, len * 0.5f, new Vector3(10, 0, 0));
        clip.AddRotationKey(LegL, len, Vector3.Zero);
        clip.AddRotationKey(LegR, len, Vector3.Zero);
        return clip;
    }

    private static void Rest(AnimationClip clip, float t)
    {
        clip.AddRotationKey(ArmR, t, ArmRRest);
        clip.AddRotationKey(HandR, t, Vector3.Zero);
        clip.AddRotationKey(ArmL, t, ArmLRest);
        clip.AddRotationKey(LegL, t, Vector3.Zero);
        clip.AddRotationKey(LegR, t, Vector3.Zero);
        clip.AddRotationKey(Body, t, Vector3.Zero);
        clip.AddPositionKey(Body, t, Vector3.Zero);
    }
}
