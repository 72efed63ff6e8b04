/*
 * Checks the pet catalogue at three points: loading the shipped data, parsing a damaged text, and
 * comparing the parsed pets with the language tables. Each test makes its own ContentErrors and
 * passes it in. Problems are collected there rather than thrown, so a test can read both the
 * errors and the pets that were still returned.
 */
using Reapwell.Content;

namespace Reapwell.Game.Tests.Content;

public class PetCatalogTests
{
    [Fact]
    public void The_shipped_catalogue_holds_the_six_pets_in_shop_order_with_their_bonuses()
    {
        var errors = new ContentErrors();
        var data = PetCatalogData.Load(errors);
        Assert.False(errors.Any, errors.ToString());
        Assert.Equal(new[] { "PetRabbit0", "PetCat0", "PetDog0", "PetPenguin0", "PetWolf0", "PetGorilla0" }, data.Pets.Select(p => p.Id));
        // Index 0 is the rabbit, with a damage bonus, and index 5 the gorilla, with an idle income
        // bonus, so both kinds of bonus are read once from the shipped data.
        Assert.Equal(0.10f, data.Pets[0].DamagePerLevel);
        Assert.Equal(0.20f, data.Pets[5].IdleIncomePerLevel);
        Assert.Equal("rabbit_sound", data.Pets[0].SoundName);
    }

    [Fact]
    public void A_damaged_pet_file_lists_every_problem_with_its_path_and_keeps_the_whole_pets()
    {
        // Indexes in the expected paths count from 0. Entry 1 repeats an id, entry 2 has four
        // separate faults, entry 3 has a bonus of 1.5 and a minDistance of 4 above its maxDistance
        // of 2, and entry 4 lacks a name.
        const string text = """
            { "pets": [
                { "id": "PetRabbit0", "name": "小兔", "damagePerLevel": 0.1, "soundName": "rabbit_sound" },
                { "id": "PetRabbit0", "name": "again", "damagePerLevel": 0.1, "soundName": "rabbit_sound" },
                { "id": "PetDragon9", "name": "龙", "damagePerLevel": 0.1, "idleIncomePerLevel": 0.1, "soundName": "roar", "wings": 2 },
                { "id": "PetCat0", "name": "小猫", "idleIncomePerLevel": 1.5, "soundName": "cat_sound", "minDistance": 4, "maxDistance": 2 },
                { "id": "PetDog0", "soundName": "dog_sound", "damagePerLevel": 0.1 } ] }
            """;
        var errors = new ContentErrors();
        var data = PetCatalogData.Parse(text, "pets.json", errors);
        var all = string.Join("\n", errors.All);
        Assert.Contains("pets.json: $.pets[1].id: 'PetRabbit0' is already taken", all);
        Assert.Contains("pets.json: $.pets[2].id: 'PetDragon9' has no model", all);
        Assert.Contains("pets.json: $.pets[2].soundName: 'roar' is not a clip", all);
        Assert.Contains("pets.json: $.pets[2].wings: unknown key", all);
        Assert.Contains("pets.json: $.pets[2]: exactly one of damagePerLevel and idleIncomePerLevel", all);
        Assert.Contains("pets.json: $.pets[3]: a bonus per level is a share between 0 and 1", all);
        Assert.Contains("pets.json: $.pets[3]: the pet stops at minDistance", all);
        Assert.Contains("pets.json: $.pets[4].name: a text is required", all);
        // Being reported does not by itself remove a pet: the dragon and the cat stay despite
        // their errors. The second rabbit, whose id is taken, and the nameless dog are left out.
        Assert.Equal(new[] { "PetRabbit0", "PetDragon9", "PetCat0" }, data.Pets.Select(p => p.Id));
    }

    [Fact]
    public void A_pet_without_a_name_in_a_language_is_reported()
    {
        var errors = new ContentErrors();
        var pets = PetCatalogData.Parse("""{ "pets": [ { "id": "PetWolf0", "name": "灰狼", "damagePerLevel": 0.2, "soundName": "wolf_sound" } ] }""", "pets.json", errors);
        var texts = new Dictionary<string, Dictionary<string, string>>
        {
            ["zh"] = new() { ["pet_PetWolf0"] = "灰狼" },
            ["en"] = new(),
        };
        ContentValidation.CheckPetNames(pets, texts, errors);
        // The Chinese table has the wolf's name and the English one is empty, so exactly one error
        // may mention both $.en and the pet's id.
        Assert.Single(errors.All, e => e.ToString()!.Contains("$.en", StringComparison.Ordinal) && e.ToString()!.Contains("PetWolf0", StringComparison.Ordinal));
    }
}
