using System.Numerics;
using Reapwell.Content.Art;
using Reapwell.Engine;
using Reapwell.Engine.Rendering;
using Reapwell.Engine.UI;
using Reapwell.Game.Workers;

namespace Reapwell.Content.Templates;

/// <summary>
/// One template per pet of the catalogue under "Pets/" + id, in shop order (the first is the pet given with the
/// third house level).
/// </summary>
public static class PetTemplates
{
    public const string Folder = "Pets/";

    private static readonly Lazy<(PetCatalogData Data, ContentErrors Errors)> Loaded = new(() =>
    {
        var errors = new ContentErrors();
        return (PetCatalogData.Load(errors), errors);
    });

    /// <summary>
    /// The shipped catalogue (data/pets.json). Problems are logged, one line each, and the game plays with the
    /// pets that are whole rather than refusing to start.
    /// </summary>
    public static IReadOnlyList<PetCatalogData.Entry> Catalogue
    {
        get
        {
            var (data, errors) = Loaded.Value;
            foreach (var e in errors.All)
                Debug.LogWarning("Pet content: " + e);
            return data.Pets;
        }
    }

    public static string PathOf(string id) => Folder + id;

    public static Sprite SpriteOf(string id) => new("pet_" + id, Pets.FurOf(id)) { Shape = SpriteShape.Circle };

    public static void Register()
    {
        foreach (var entry in Catalogue)
        {
            var e = entry;
            Resources.RegisterTemplate(PathOf(e.Id), () => Build(e));
        }
    }

    /// <summary>The templates in catalogue order, for the pet manager.</summary>
    public static Pet?[] All() => Catalogue.Select(e => Resources.Load<Pet>(PathOf(e.Id))).ToArray();

    private static GameObject Build(PetCatalogData.Entry e)
    {
        var root = new GameObject(e.Id);
        Pets.Model(root, e.Id);
        BlobShadow.Add(root, 1.1f, 1.1f, 0.45f);
        var pet = root.AddComponent<Pet>();
        pet.Id = e.Id;
        pet.Name = e.Name;
        pet.DamagePerLevel = e.DamagePerLevel;
        pet.IdleIncomePerLevel = e.IdleIncomePerLevel;
        pet.soundName = e.SoundName;
        pet.Sprite = SpriteOf(e.Id);
        pet.maxDistance = e.MaxDistance;
        pet.minDistance = e.MinDistance;
        pet.followSpeed = e.FollowSpeed;
        // The pet carries no tool and needs no body: it only runs after the farmer.
        root.Transform.Position = Vector3.Zero;
        return root;
    }
}
