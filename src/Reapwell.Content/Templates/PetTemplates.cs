using System.Numerics;
using Reapwell.Content.Art;
using Reapwell.Engine;
using Reapwell.Engine.UI;
using Reapwell.Game.Infra;
using Reapwell.Game.Workers;

namespace Reapwell.Content.Templates;

/// <summary>
/// The pet catalogue, in shop order (the first is the pet given with the third house level), and one template
/// per pet under "Pets/" + id. Damage pets and income pets alternate, each pair a little stronger.
/// </summary>
public static class PetTemplates
{
    public const string Folder = "Pets/";

    /// <summary>One pet: its id, its catalogue name (also what the statistics get), its bonus per level and its voice.</summary>
    public sealed record Entry(string Id, string Name, float DamagePerLevel, float IdleIncomePerLevel, string SoundName);

    public static readonly IReadOnlyList<Entry> Catalogue = new Entry[]
    {
        new("PetRabbit0", "小兔", 0.10f, 0f, AudioClipPath.rabbit_sound),
        new("PetCat0", "小猫", 0f, 0.10f, AudioClipPath.cat_sound),
        new("PetDog0", "小狗", 0.15f, 0f, AudioClipPath.dog_sound),
        new("PetPenguin0", "企鹅", 0f, 0.15f, AudioClipPath.penguin_sound),
        new("PetWolf0", "灰狼", 0.20f, 0f, AudioClipPath.wolf_sound),
        new("PetGorilla0", "猩猩", 0f, 0.20f, AudioClipPath.gorilla_sound),
    };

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

    private static GameObject Build(Entry e)
    {
        var root = new GameObject(e.Id);
        Pets.Model(root, e.Id);
        var pet = root.AddComponent<Pet>();
        pet.Id = e.Id;
        pet.Name = e.Name;
        pet.DamagePerLevel = e.DamagePerLevel;
        pet.IdleIncomePerLevel = e.IdleIncomePerLevel;
        pet.soundName = e.SoundName;
        pet.Sprite = SpriteOf(e.Id);
        // Following stays at its defaults (6 / 3 / 6); the pet carries no tool and needs no body.
        root.Transform.Position = Vector3.Zero;
        return root;
    }
}
