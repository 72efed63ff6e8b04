/*
 * Builds a pet's body from primitive meshes and gives it an animator. Model is the way in: it
 * picks a builder by id, and the builder hangs limbs and a body on named pivots under a scaled
 * "Model" node. The clips address those pivots by path, so the names used by the builders and the
 * path constants must agree. Two controllers, one for the walkers and one for the penguin, are
 * built once and shared between pets; both switch between idle and run on one bool parameter.
 */
using System.Numerics;
using Reapwell.Engine;
using Reapwell.Engine.Animation;
using Reapwell.Engine.Rendering;
using Reapwell.Game.Workers;

namespace Reapwell.Content.Art;

/// <summary>
/// The six pets as low-poly animals: a long-eared rabbit, a cat with pointed ears and a raised tail, a dog with
/// floppy ears, an upright penguin, a grey wolf with a bushy tail and a broad gorilla. Each has its legs (or the
/// penguin its feet and flippers) on pivots, so one run clip per body plan swings them while the body bobs.
/// </summary>
public static class Pets
{
    /// <summary>
    /// These paths start from the object that carries the animator, the root given to Model.
    /// Renaming a pivot in a builder without changing its path here leaves the clips with nothing
    /// to move.
    /// </summary>
    public const string Body = "Model/Body";
    public const string LegFL = "Model/Leg_FL";
    public const string LegFR = "Model/Leg_FR";
    public const string LegBL = "Model/Leg_BL";
    public const string LegBR = "Model/Leg_BR";

    /// <summary>
    /// Set on the "Model" node, so the root's own scale stays untouched. Measurements in the
    /// builders are before scaling: the wolf's hips at 0.36 end up at about 0.49.
    /// </summary>
    public const float ModelScale = 1.35f;

    /// <summary>
    /// The prefix keeps these names apart from the farmers' own, which also include an "eye".
    /// </summary>
    private static Material M(string name, byte r, byte g, byte b) => new("pet_" + name, Color.FromBytes(r, g, b));

    /// <summary>
    /// Serves as the dog's and the wolf's nose too.
    /// </summary>
    private static readonly Material Eye = M("eye", 30, 26, 24);
    private static readonly Material Pink = M("pink", 240, 150, 160);
    private static readonly Material RabbitFur = M("rabbit", 246, 242, 236);
    private static readonly Material CatFur = M("cat", 240, 150, 60);
    private static readonly Material CatStripe = M("cat_stripe", 196, 100, 36);
    private static readonly Material DogFur = M("dog", 196, 140, 84);
    private static readonly Material DogEar = M("dog_ear", 112, 72, 44);
    private static readonly Material PenguinBlack = M("penguin", 40, 44, 58);
    private static readonly Material PenguinWhite = M("penguin_belly", 248, 248, 244);
    private static readonly Material Beak = M("beak", 250, 170, 40);
    private static readonly Material WolfFur = M("wolf", 130, 136, 146);
    private static readonly Material WolfLight = M("wolf_light", 214, 216, 220);
    private static readonly Material GorillaFur = M("gorilla", 58, 52, 52);
    private static readonly Material GorillaSkin = M("gorilla_face", 120, 100, 92);

    /// <summary>The pets the art draws; a catalogue entry must be one of them.</summary>
    public static readonly IReadOnlyList<string> Drawn = new[] { "PetRabbit0", "PetCat0", "PetDog0", "PetPenguin0", "PetWolf0", "PetGorilla0" };

    /// <summary>The body colour of each pet, for its picture in the shop.</summary>
    public static Color FurOf(string id) => id switch
    {
        "PetRabbit0" => RabbitFur.Color,
        "PetCat0" => CatFur.Color,
        "PetDog0" => DogFur.Color,
        "PetPenguin0" => PenguinBlack.Color,
        "PetWolf0" => WolfFur.Color,
        _ => GorillaFur.Color,
    };

    /// <summary>The animal's model under <paramref name="root"/>, with an animator running the matching clips.</summary>
    public static void Model(GameObject root, string id)
    {
        var model = Build.Empty("Model", root.Transform, Vector3.Zero).Transform;
        // A size above life beside the farmer, so the animal reads from the camera high above.
        model.LocalScale = new Vector3(ModelScale);
        // An unknown id raises no error: it falls through to the gorilla, as it does in FurOf. A
        // new pet needs an entry in Drawn, a case here and a colour in FurOf.
        switch (id)
        {
            case "PetRabbit0":
                Rabbit(model);
                break;
            case "PetCat0":
                Cat(model);
                break;
            case "PetDog0":
                Dog(model);
                break;
            case "PetPenguin0":
                Penguin(model);
                break;
            case "PetWolf0":
                Wolf(model);
                break;
            default:
                Gorilla(model);
                break;
        }
        // The animator goes on the root, not on "Model", because the clip paths begin with
        // "Model/".
        var animator = root.AddComponent<Animator>();
        // The penguin needs its own controller because its front channels are flippers, which lift
        // sideways instead of swinging fore and aft.
        animator.Controller = id == "PetPenguin0" ? Waddler : Runner;
    }

    // ---- body plans -------------------------------------------------------------------------------

    /// <summary>Four legs on pivots at the hips and shoulders, a body (the head and tail hang on it) at <paramref name="height"/>.</summary>
    private static Transform FourLegs(Transform model, Material fur, float height, float length, float width, float legWidth)
    {
        // The signs place the pivots: x is -1 for left, z is 1 for front. With the rabbit's width
        // of 0.4 and length of 0.55 they stand 0.12 to the side and 0.176 fore or aft.
        foreach (var (name, x, z) in new[] { ("Leg_FL", -1f, 1f), ("Leg_FR", 1f, 1f), ("Leg_BL", -1f, -1f), ("Leg_BR", 1f, -1f) })
        {
            var leg = Build.Empty(name, model, new Vector3(x * width * 0.3f, height, z * length * 0.32f)).Transform;
            // The mesh is a child of the pivot, so a clip can turn the pivot while the mesh keeps
            // its own offset and scale.
            Build.Part("Leg", leg, Meshes.UnitCylinder6, fur, new Vector3(0, -height * 0.5f, 0), new Vector3(legWidth, height, legWidth));
        }
        // The body is a sibling of the legs, not their parent, so its bob and pitch don't move
        // them. Parts hung on it are measured from hip height: the dog's head at 0.34 over hips at
        // 0.3 is 0.64 up before scaling.
        return Build.Empty("Body", model, new Vector3(0, height, 0)).Transform;
    }

    /// <summary>
    /// Pass x as a positive distance from the middle; the loop mirrors it. The size is the
    /// diameter, and z has to reach the front of the skull or the eyes sink into it.
    /// </summary>
    private static void Eyes(Transform head, float x, float y, float z, float size)
    {
        foreach (var s in new[] { -1f, 1f })
            Build.Part("Eye", head, Meshes.UnitSphere, Eye, new Vector3(s * x, y, z), new Vector3(size));
    }

    private static void Rabbit(Transform model)
    {
        // The lowest hips of the animals that use FourLegs, for a body close to the ground.
        var body = FourLegs(model, RabbitFur, 0.22f, 0.55f, 0.4f, 0.1f);
        Build.Part("Torso", body, Meshes.UnitSphere, RabbitFur, new Vector3(0, 0.12f, -0.02f), new Vector3(0.42f, 0.4f, 0.56f));
        var head = Build.Empty("Head", body, new Vector3(0, 0.34f, 0.26f)).Transform;
        Build.Part("Skull", head, Meshes.UnitSphere, RabbitFur, Vector3.Zero, new Vector3(0.3f, 0.28f, 0.3f));
        Eyes(head, 0.08f, 0.04f, 0.13f, 0.05f);
        Build.Part("Nose", head, Meshes.UnitSphere, Pink, new Vector3(0, -0.01f, 0.15f), new Vector3(0.05f));
        // The long upright ears are what makes it a rabbit from the camera above.
        foreach (var s in new[] { -1f, 1f })
        {
            // The ear spans 0.09 to 0.51 above the head's centre before its tilt, so its root is
            // buried in the skull, whose top is at 0.14. The angles lean it back and its tip
            // outward.
            Build.Part("Ear", head, Meshes.UnitSphere, RabbitFur, new Vector3(s * 0.07f, 0.3f, -0.04f), new Vector3(0.09f, 0.42f, 0.06f), new Vector3(-10, 0, s * -10));
            // Set 0.03 further forward than the ear and thinner, so the pink shows about 0.015 in
            // front of the fur and stays hidden from behind.
            Build.Part("EarInside", head, Meshes.UnitSphere, Pink, new Vector3(s * 0.07f, 0.3f, -0.01f), new Vector3(0.05f, 0.32f, 0.03f), new Vector3(-10, 0, s * -10));
        }
        // Centred on the rear end of the torso, so half of it sticks out.
        Build.Part("Tail", body, Meshes.UnitSphere, RabbitFur, new Vector3(0, 0.14f, -0.3f), new Vector3(0.14f));
    }

    private static void Cat(Transform model)
    {
        var body = FourLegs(model, CatFur, 0.26f, 0.7f, 0.32f, 0.09f);
        // The scale applies before the quarter turn, so the 0.62 in y becomes the length along z.
        Build.Part("Torso", body, Meshes.UnitCylinder, CatFur, new Vector3(0, 0.1f, 0), new Vector3(0.3f, 0.62f, 0.3f), new Vector3(90, 0, 0));
        // A ring is 0.31 across against the torso's 0.3 and its centre is 0.01 higher, so where it
        // crosses the torso it stands 0.015 above the back and sinks in at the belly.
        for (var i = 0; i < 3; i++)
            Build.Part("Stripe", body, Meshes.UnitCylinder, CatStripe, new Vector3(0, 0.11f, -0.16f + i * 0.14f), new Vector3(0.31f, 0.04f, 0.31f), new Vector3(90, 0, 0));
        var head = Build.Empty("Head", body, new Vector3(0, 0.3f, 0.36f)).Transform;
        Build.Part("Skull", head, Meshes.UnitSphere, CatFur, Vector3.Zero, new Vector3(0.3f, 0.26f, 0.26f));
        Eyes(head, 0.07f, 0.03f, 0.11f, 0.05f);
        Build.Part("Nose", head, Meshes.UnitSphere, Pink, new Vector3(0, -0.02f, 0.13f), new Vector3(0.04f));
        foreach (var s in new[] { -1f, 1f })
            Build.Part("Ear", head, Meshes.UnitCone, CatFur, new Vector3(s * 0.08f, 0.13f, 0), new Vector3(0.1f, 0.13f, 0.06f), new Vector3(0, 0, s * -15));
        // A tail held up in a curve.
        Build.Part("Tail", body, Meshes.UnitCylinder6, CatFur, new Vector3(0, 0.28f, -0.38f), new Vector3(0.06f, 0.42f, 0.06f), new Vector3(-25, 0, 0));
        Build.Part("TailTip", body, Meshes.UnitSphere, CatStripe, new Vector3(0, 0.5f, -0.47f), new Vector3(0.08f));
    }

    private static void Dog(Transform model)
    {
        var body = FourLegs(model, DogFur, 0.3f, 0.78f, 0.38f, 0.11f);
        Build.Part("Torso", body, Meshes.UnitBox, DogFur, new Vector3(0, 0.1f, 0), new Vector3(0.36f, 0.3f, 0.72f));
        var head = Build.Empty("Head", body, new Vector3(0, 0.34f, 0.42f)).Transform;
        Build.Part("Skull", head, Meshes.UnitBox, DogFur, Vector3.Zero, new Vector3(0.3f, 0.28f, 0.28f));
        // Reaches from 0.11 to 0.27 in z, overlapping the skull's front face at 0.14 so that no
        // gap opens; the nose then sits on its far end.
        Build.Part("Muzzle", head, Meshes.UnitBox, DogFur, new Vector3(0, -0.05f, 0.19f), new Vector3(0.18f, 0.14f, 0.16f));
        Build.Part("Nose", head, Meshes.UnitSphere, Eye, new Vector3(0, -0.01f, 0.28f), new Vector3(0.07f));
        // The z of 0.14 is exactly the skull's front face, which leaves half of each eye showing.
        Eyes(head, 0.08f, 0.05f, 0.14f, 0.05f);
        // Floppy ears hanging at the sides.
        foreach (var s in new[] { -1f, 1f })
            Build.Part("Ear", head, Meshes.UnitBox, DogEar, new Vector3(s * 0.17f, -0.03f, -0.02f), new Vector3(0.05f, 0.24f, 0.14f), new Vector3(0, 0, s * 12));
        Build.Part("Tail", body, Meshes.UnitCylinder6, DogFur, new Vector3(0, 0.3f, -0.42f), new Vector3(0.06f, 0.3f, 0.06f), new Vector3(-40, 0, 0));
    }

    private static void Penguin(Transform model)
    {
        // Upright: two feet on pivots (the back-leg channels), flippers on pivots (the front-leg channels).
        foreach (var (name, x) in new[] { ("Leg_BL", -1f), ("Leg_BR", 1f) })
        {
            // The pivot is at ankle height, 0.08 up. The foot's box spans 0.08 to 0.04 below it,
            // so the sole rests on the ground, and it reaches further forward than back.
            var foot = Build.Empty(name, model, new Vector3(x * 0.1f, 0.08f, 0)).Transform;
            Build.Part("Foot", foot, Meshes.UnitBox, Beak, new Vector3(0, -0.06f, 0.06f), new Vector3(0.12f, 0.04f, 0.2f));
        }
        var body = Build.Empty("Body", model, new Vector3(0, 0.08f, 0)).Transform;
        Build.Part("Torso", body, Meshes.UnitSphere, PenguinBlack, new Vector3(0, 0.3f, 0), new Vector3(0.42f, 0.62f, 0.38f));
        // Moved 0.08 forward, its front is at 0.21 against the torso's 0.19, so the white shows on
        // the chest and stays buried at the back. The face does the same on the skull.
        Build.Part("Belly", body, Meshes.UnitSphere, PenguinWhite, new Vector3(0, 0.26f, 0.08f), new Vector3(0.32f, 0.5f, 0.26f));
        var head = Build.Empty("Head", body, new Vector3(0, 0.66f, 0.02f)).Transform;
        Build.Part("Skull", head, Meshes.UnitSphere, PenguinBlack, Vector3.Zero, new Vector3(0.3f));
        Build.Part("Face", head, Meshes.UnitSphere, PenguinWhite, new Vector3(0, -0.02f, 0.07f), new Vector3(0.22f, 0.18f, 0.18f));
        Eyes(head, 0.06f, 0.03f, 0.14f, 0.045f);
        // The quarter turn about x points the cone's tip forward along z.
        Build.Part("Beak", head, Meshes.UnitCone, Beak, new Vector3(0, -0.03f, 0.18f), new Vector3(0.08f, 0.12f, 0.08f), new Vector3(90, 0, 0));
        foreach (var (name, x) in new[] { ("Leg_FL", -1f), ("Leg_FR", 1f) })
        {
            // Named as front legs so that the shared paths find them. They hang on the model, not
            // the body, so the body's rocking doesn't carry them.
            var flipper = Build.Empty(name, model, new Vector3(x * 0.21f, 0.55f, 0)).Transform;
            // The flipper's top end meets the pivot, so it swings from the shoulder. The 12
            // degrees, mirrored by x, hold its lower end away from the body.
            Build.Part("Flipper", flipper, Meshes.UnitSphere, PenguinBlack, new Vector3(x * 0.02f, -0.16f, 0), new Vector3(0.06f, 0.32f, 0.14f), new Vector3(0, 0, x * 12));
        }
    }

    private static void Wolf(Transform model)
    {
        // The tallest and longest frame built through FourLegs, which sets the wolf apart from the
        // dog with its similar build.
        var body = FourLegs(model, WolfFur, 0.36f, 0.86f, 0.38f, 0.11f);
        Build.Part("Torso", body, Meshes.UnitBox, WolfFur, new Vector3(0, 0.12f, 0), new Vector3(0.36f, 0.34f, 0.82f));
        // Narrower than the torso but reaching 0.02 further forward and 0.04 lower, so the pale
        // fur shows at the front and underneath, not on the flanks.
        Build.Part("Chest", body, Meshes.UnitBox, WolfLight, new Vector3(0, 0.04f, 0.3f), new Vector3(0.3f, 0.26f, 0.26f));
        var head = Build.Empty("Head", body, new Vector3(0, 0.4f, 0.48f)).Transform;
        Build.Part("Skull", head, Meshes.UnitBox, WolfFur, Vector3.Zero, new Vector3(0.3f, 0.26f, 0.28f));
        // A long pointed snout and tall pointed ears: a wolf, not the dog.
        Build.Part("Snout", head, Meshes.UnitCone, WolfLight, new Vector3(0, -0.04f, 0.24f), new Vector3(0.16f, 0.26f, 0.14f), new Vector3(90, 0, 0));
        Build.Part("Nose", head, Meshes.UnitSphere, Eye, new Vector3(0, -0.03f, 0.37f), new Vector3(0.05f));
        Eyes(head, 0.08f, 0.05f, 0.14f, 0.045f);
        foreach (var s in new[] { -1f, 1f })
            Build.Part("Ear", head, Meshes.UnitCone, WolfFur, new Vector3(s * 0.09f, 0.2f, -0.04f), new Vector3(0.1f, 0.2f, 0.07f));
        Build.Part("Tail", body, Meshes.UnitSphere, WolfFur, new Vector3(0, 0.04f, -0.6f), new Vector3(0.14f, 0.14f, 0.46f), new Vector3(20, 0, 0));
        Build.Part("TailTip", body, Meshes.UnitSphere, WolfLight, new Vector3(0, -0.04f, -0.8f), new Vector3(0.1f));
    }

    private static void Gorilla(Transform model)
    {
        // Knuckle-walking: long front arms, short back legs, the body tilted up to the shoulders.
        foreach (var (name, x, z, h) in new[] { ("Leg_FL", -1f, 0.22f, 0.62f), ("Leg_FR", 1f, 0.22f, 0.62f), ("Leg_BL", -1f, -0.22f, 0.4f), ("Leg_BR", 1f, -0.22f, 0.4f) })
        {
            // Limb length tells the pairs apart: the 0.62 arms are set wide at 0.34, the 0.4 legs
            // close in at 0.18. A length changed across 0.5 would also change the stance.
            var leg = Build.Empty(name, model, new Vector3(x * (h > 0.5f ? 0.34f : 0.18f), h, z)).Transform;
            Build.Part("Limb", leg, Meshes.UnitCylinder, GorillaFur, new Vector3(0, -h * 0.5f, 0), new Vector3(0.18f, h, 0.18f));
            // Measured from the pivot, -h + 0.04 puts the centre 0.04 above the ground whatever
            // the limb's length.
            Build.Part("Hand", leg, Meshes.UnitSphere, GorillaSkin, new Vector3(0, -h + 0.04f, 0.03f), new Vector3(0.16f, 0.1f, 0.18f));
        }
        // Between the hips at 0.4 and the shoulders at 0.62. This animal builds its own pivots, as
        // FourLegs gives all four legs one height.
        var body = Build.Empty("Body", model, new Vector3(0, 0.5f, 0)).Transform;
        // The negative angle about x raises the front end, toward the shoulders.
        Build.Part("Torso", body, Meshes.UnitSphere, GorillaFur, new Vector3(0, 0.12f, 0), new Vector3(0.62f, 0.6f, 0.62f), new Vector3(-20, 0, 0));
        Build.Part("Chest", body, Meshes.UnitSphere, GorillaSkin, new Vector3(0, 0.14f, 0.2f), new Vector3(0.4f, 0.36f, 0.26f), new Vector3(-20, 0, 0));
        var head = Build.Empty("Head", body, new Vector3(0, 0.5f, 0.2f)).Transform;
        Build.Part("Skull", head, Meshes.UnitSphere, GorillaFur, Vector3.Zero, new Vector3(0.36f, 0.36f, 0.34f));
        Build.Part("Crest", head, Meshes.UnitSphere, GorillaFur, new Vector3(0, 0.14f, -0.04f), new Vector3(0.24f, 0.2f, 0.26f));
        Build.Part("Face", head, Meshes.UnitSphere, GorillaSkin, new Vector3(0, -0.04f, 0.12f), new Vector3(0.26f, 0.22f, 0.16f));
        // Its lower edge is just above the tops of the eyes, for a heavy brow that doesn't cover
        // them.
        Build.Part("Brow", head, Meshes.UnitBox, GorillaFur, new Vector3(0, 0.06f, 0.16f), new Vector3(0.26f, 0.05f, 0.06f));
        Eyes(head, 0.06f, 0.02f, 0.18f, 0.04f);
    }

    // ---- animation --------------------------------------------------------------------------------

    /// <summary>Idle breathes; run swings the legs in diagonal pairs (a trot) and bobs the body, on "isRunning".</summary>
    private static readonly AnimatorController Runner = Controller("PetRunner", RunClip("pet_run", 0.4f, 38f, 0.05f, false));

    /// <summary>The penguin waddles: the feet step, the flippers flap and the body rocks from side to side.</summary>
    private static readonly AnimatorController Waddler = Controller("PetWaddler", RunClip("pet_waddle", 0.36f, 24f, 0.04f, true));

    /// <summary>
    /// Builds a two-state machine round the given run clip. The parameter is added first, as the
    /// transitions refer to it by name.
    /// </summary>
    private static AnimatorController Controller(string name, AnimationClip run)
    {
        var c = new AnimatorController(name);
        c.AddBool(Pet.IsRunningParameter);
        var idle = c.AddState("Idle", IdleClip(), loop: true);
        var running = c.AddState("Run", run, loop: true);
        c.DefaultState = idle;
        // The two conditions are opposites, so for either value of the bool just one state is the
        // resting place and the pet can't bounce between them.
        c.AddTransition(idle, running, 0.08f, false, 0, Condition.Bool(Pet.IsRunningParameter, true));
        c.AddTransition(running, idle, 0.12f, false, 0, Condition.Bool(Pet.IsRunningParameter, false));
        return c;
    }

    /// <summary>
    /// A slow breath: the body swells to 1.02 by 1.03 at 0.8 seconds and is back at 1 by 1.6. The
    /// first and last keys are equal, so the loop has no jump.
    /// </summary>
    private static AnimationClip IdleClip()
    {
        var clip = new AnimationClip("pet_idle", 1.6f);
        // The legs don't move here, but the run clip turns them, so idle needs keys that bring
        // them back upright. The body's zero rotation key below does the same for its pitch or
        // rock.
        foreach (var leg in new[] { LegFL, LegFR, LegBL, LegBR })
            clip.AddRotationKey(leg, 0f, Vector3.Zero);
        clip.AddScaleKey(Body, 0f, Vector3.One);
        clip.AddScaleKey(Body, 0.8f, new Vector3(1.02f, 1.03f, 1.02f));
        clip.AddScaleKey(Body, 1.6f, Vector3.One);
        clip.AddRotationKey(Body, 0f, Vector3.Zero);
        return clip;
    }

    /// <summary>
    /// Makes one stride from five evenly spaced keys. The length is in seconds, swing in degrees,
    /// and bob is the fraction by which the body stretches. With waddle set, the front channels are
    /// treated as flippers and the body rocks sideways.
    /// </summary>
    private static AnimationClip RunClip(string name, float length, float swing, float bob, bool waddle)
    {
        var clip = new AnimationClip(name, length);
        for (var k = 0; k <= 4; k++)
        {
            var t = length * k / 4f;
            // Over k = 0 to 4 this gives 0, 1, 0, -1, 0: one swing each way, ending where it began
            // so the loop closes. With a length of 0.4 the extremes fall at 0.1 and 0.3 seconds.
            var s = k switch { 1 => 1f, 3 => -1f, _ => 0f };
            // A walker's front left leg goes with the back right one: at k = 1 both stand at 38
            // degrees and the other two at -38. The left flipper instead swings about z between 0
            // and -48 for a swing of 24, so it only ever lifts outward.
            clip.AddRotationKey(LegFL, t, waddle ? new Vector3(0, 0, -swing * (1 + s)) : new Vector3(swing * s, 0, 0));
            // The right flipper mirrors the left half a stride later: when one is out at 48
            // degrees the other is down at 0, and both pass 24 in between.
            clip.AddRotationKey(LegFR, t, waddle ? new Vector3(0, 0, swing * (1 - s)) : new Vector3(-swing * s, 0, 0));
            clip.AddRotationKey(LegBL, t, new Vector3(-swing * s, 0, 0));
            clip.AddRotationKey(LegBR, t, new Vector3(swing * s, 0, 0));
            // Up on the odd keys, so the body rises twice per stride, once for each swing of the
            // legs.
            var up = k % 2 == 0 ? 0f : bob;
            // The penguin rolls 8 degrees to either side about z; the others pitch 4 degrees about
            // x, once per stride.
            clip.AddRotationKey(Body, t, waddle ? new Vector3(0, 0, 8 * s) : new Vector3(-4 * s, 0, 0));
            // The bob stretches the body from its pivot instead of moving it. A scale key holds no
            // height, so one clip fits bodies set anywhere from 0.22 for the rabbit to 0.5 for the
            // gorilla.
            clip.AddScaleKey(Body, t, new Vector3(1, 1 + up, 1));
        }
        return clip;
    }
}
