/*
 * Registers three factories per crop id, which build a plant's object trees in code. The standing
 * plant holds only colliders, the crop behaviour and an empty pivot; the visible model is a
 * template of its own, and the cut form is a third tree of loose pieces. All three take their
 * measurements from the same art entry for the id, so colliders, model and pieces agree in size.
 * The model and the cut form also share one pair of materials per kind.
 */
using System.Numerics;
using Reapwell.Content.Art;
using Reapwell.Engine;
using Reapwell.Engine.Physics;
using Reapwell.Engine.Rendering;
using Reapwell.Game.Crops;
using Reapwell.Game.Infra;

namespace Reapwell.Content.Templates;

/// <summary>
/// The three templates of every crop kind: the standing plant ("Crops/id"), its visual model
/// ("Crops/Models/id") and its cut form ("Crops/Destroyed/id").
/// </summary>
public static class CropTemplates
{
    private const int Groups = 4;

    public static void Register()
    {
        foreach (var id in FieldInstancer.CropIds)
        {
            var kind = id;
            // Created once per kind, outside the factories, so a change to either material shows
            // on the standing models and the cut pieces of that kind alike.
            var main = new Material(kind + "_main", Color.White);
            var other = new Material(kind + "_other", Color.White);
            Resources.RegisterTemplate("Crops/" + kind, () => Plant(kind));
            Resources.RegisterTemplate("Crops/Models/" + kind, () => Model(kind, main, other));
            Resources.RegisterTemplate("Crops/Destroyed/" + kind, () => CutForm(kind, main, other));
        }
    }

    private static GameObject Plant(string id)
    {
        var look = CropArt.For(id);
        var root = new GameObject("Crop_" + id) { Layer = Layers.CropTrigger };
        var pivot = new GameObject("ModelPivot", root.Transform);
        var crop = root.AddComponent<Crop>();
        crop.modelPivot = pivot.Transform;
        // The squash scales the pivot rather than the root, so the colliders keep their size while
        // the model is punched.
        crop.animation = CropHitAnimation.Add(pivot);
        // The trigger is a little wider than the plant so the model is up before the farmer's tool reaches it.
        var trigger = root.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        // The 0.6 adds 0.3 on each side: a radius of 0.3 gives a solid box 0.6 wide inside a
        // trigger 1.2 wide. Centring at half the height puts the bottom at the root's origin.
        trigger.Size = new Vector3(look.Radius * 2 + 0.6f, look.Height, look.Radius * 2 + 0.6f);
        trigger.Center = new Vector3(0, look.Height / 2, 0);
        // A layer belongs to a whole object, so the solid box needs a child of its own. Idle
        // farmers search the Crop layer by mask, so moving this box off it would hide the plant
        // from them.
        var body = new GameObject("Body", root.Transform) { Layer = Layers.Crop };
        var box = body.AddComponent<BoxCollider>();
        box.Size = new Vector3(look.Radius * 2, look.Height, look.Radius * 2);
        box.Center = new Vector3(0, look.Height / 2, 0);
        return root;
    }

    private static GameObject Model(string id, Material main, Material other)
    {
        var look = CropArt.For(id);
        var root = new GameObject("Model_" + id);
        root.AddComponent<PoolableComponent>();
        // Both meshes sit at the root's origin, so they must be modelled in one shared space to
        // fit together.
        Build.Part("Main", root.Transform, look.Main, main, Vector3.Zero);
        Build.Part("Other", root.Transform, look.Other, other, Vector3.Zero);
        return root;
    }

    private static GameObject CutForm(string id, Material main, Material other)
    {
        var look = CropArt.For(id);
        var root = new GameObject("Cut_" + id);
        var cut = root.AddComponent<DestroyedCrop>();
        cut.delay = 2f;
        cut.collectDuration = 0.5f;
        cut.explosionForce = 4f;
        // Chaff of the small grasses bursts as particles drawn into the bag; everything else breaks into chunks.
        var particles = id is "wheat" or "jiucai";
        for (var g = 0; g < Groups; g++)
        {
            var group = new GameObject("Group" + g, root.Transform);
            // Groups run from the top down, each at the middle of its quarter: with a height of 2,
            // they sit at 1.75, 1.25, 0.75 and 0.25.
            var y = look.Height * (Groups - g - 0.5f) / Groups;
            var pieces = g % 2 == 0 ? 3 : 2;
            for (var p = 0; p < pieces; p++)
            {
                // Pieces are spread evenly round the stem, and each group is turned 37 degrees
                // further: group 0 has 0, 120 and 240, group 1 has 37 and 217.
                var angle = (p * 360f / pieces + g * 37) * MathUtil.Deg2Rad;
                var offset = new Vector3(MathF.Cos(angle) * look.Radius * 0.6f, y, MathF.Sin(angle) * look.Radius * 0.6f);
                // The whole top group and the first piece of each lower one use the main material:
                // 6 of the 10 pieces. For wheat and jiucai the other 4 become particles.
                var isMain = p == 0 || g == 0;
                if (particles && !isMain)
                    ParticlePiece(group.Transform, offset, other);
                else
                    ChunkPiece(group.Transform, offset, isMain ? main : other, isMain);
            }
        }
        return root;
    }

    private static void ChunkPiece(Transform group, Vector3 at, Material material, bool main)
    {
        var piece = Build.Part("Piece", group, CropArt.PieceMesh(main), material, at);
        piece.Layer = Layers.Pieces;
        var col = piece.AddComponent<SphereCollider>();
        col.Radius = 0.09f;
        var body = piece.AddComponent<Rigidbody>();
        // Kinematic, so gravity and collisions don't move the piece until this is switched off.
        body.IsKinematic = true;
        body.Mass = 0.2f;
        piece.AddComponent<DestroyablePartRigidbody>();
        // Round and soft whatever way the piece tumbles; its origin is its middle.
        BlobShadow.Add(piece, 0.42f, 0.42f, 0.34f).Lift = -0.09f;
    }

    private static void ParticlePiece(Transform group, Vector3 at, Material material)
    {
        var piece = Build.Part("Chaff", group, CropArt.PieceMesh(false), material, at);
        piece.Layer = Layers.Pieces;
        var ps = piece.AddComponent<ParticleSystem>();
        // The chaff doesn't start by itself when the cut form appears; it waits to be played.
        ps.PlayOnAwake = false;
        ps.MaxParticles = 8;
        ps.StartLifetime = 3f;
        ps.StartSpeed = 1.6f;
        ps.StartSize = 0.08f;
        ps.Gravity = 0.6f;
        ps.StartColor = new Color(0.95f, 0.85f, 0.5f);
        var part = piece.AddComponent<DestroyablePartParticles>();
        // Faster than the farmer runs, so the chaff catches up with him.
        part.moveSpeed = 12f;
        part.maxDistance = 1f;
        part.minDistance = 0.1f;
    }
}
