using Reapwell.Engine;
using Reapwell.Engine.Scenes;
using Reapwell.Game.Core;
using Reapwell.Game.Levels;
using Reapwell.Game.Player;

namespace Reapwell.Game.Workers;

/// <summary>
/// The pet catalogue, the selected pet (saved under "SelectedPet") and the pet in the scene: every scene load
/// and every new selection puts a fresh copy of the selected pet at the farmer's heels. The selected pet's bonus
/// reaches the tool and the idle coins through the host's hooks (<see cref="InstallHooks"/>).
/// </summary>
public class PetManager : Singleton<PetManager>
{
    public const int MaxLevel = 5;

    public const string SelectedPetKey = "SelectedPet";

    /// <summary>The pet templates in catalogue order; the first is the pet given with the third house level.</summary>
    public Pet?[] petTemplates = Array.Empty<Pet?>();

    /// <summary>Raised with the new id after every selection; the pet in the scene is replaced on it.</summary>
    public event Action<string>? OnSelectedPetChanged;

    /// <summary>Raised with a pet's id after its level changed (bought, gifted or set by the debug options).</summary>
    public static event Action<string>? OnPetLevelChanged;

    [NonSerialized] public Pet? petInstance;
    [NonSerialized] private bool listening;

    public string SelectedPet
    {
        get => SaveData.GetString(SelectedPetKey, string.Empty);
        set
        {
            SaveData.SetString(SelectedPetKey, value ?? string.Empty);
            OnSelectedPetChanged?.Invoke(value ?? string.Empty);
            Weapon.RaiseSelectedPetChanged();
        }
    }

    /// <summary>The template of the selected pet; none without a selection or when no template carries its id.</summary>
    public Pet? SelectedPetTemplate => Find(SelectedPet);

    public Pet? Find(string id)
    {
        if (id.Length == 0)
            return null;
        foreach (var p in petTemplates)
            if (p is not null && p.Id == id)
                return p;
        return null;
    }

    /// <summary>The house level that gives the first pet.</summary>
    public const int FirstPetHouseLevel = 3;

    /// <summary>
    /// The selected pet's bonuses feed the tool's damage and the idle coins of the running host, and the house's
    /// third level gives the first pet: through the gift panel, which then takes over from the house panel, or at
    /// once where the content has no gift panel. What the hook did before (an idle farmer's unlock) still runs after it.
    /// </summary>
    public static void InstallHooks(GameHooks hooks)
    {
        ArgumentNullException.ThrowIfNull(hooks);
        hooks.SelectedPetDamageMod = static () => Existing?.SelectedPetTemplate?.GetDamageMod() ?? 0f;
        hooks.SelectedPetIdleIncomeMod = static () => Existing?.SelectedPetTemplate?.GetIdleIncomeMod() ?? 0f;
        var before = hooks.HouseLevelUnlock;
        hooks.HouseLevelUnlock = level =>
        {
            var opened = false;
            if (level == FirstPetHouseLevel)
            {
                if (EndLevelGiftUI.Find() is { } gift)
                    opened = gift.OfferFirstPet();
                else
                    Existing?.GiveFirstPet();
            }
            return before(level) || opened;
        };
    }

    /// <summary>The price of going from <paramref name="level"/> to the next one: 60, 180, 240, 360 from level 1; 0 at level 0.</summary>
    public static int GetUpgradePriceByLevel(int level) => UpgradePriceRule.Pet.Price(level, MaxLevel);

    /// <summary>Every pet a gift can still raise (below level 4); callers ask <see cref="AreGiftPetsAvailable"/> first.</summary>
    public Pet? GetRandomGiftPet()
    {
        var open = petTemplates.Where(p => p is not null && p.CurrentLevel < MaxLevel - 1).ToArray();
        return open.Length == 0 ? null : open[Rng.Range(0, open.Length)];
    }

    public bool AreGiftPetsAvailable() => petTemplates.Any(p => p is not null && p.CurrentLevel < MaxLevel - 1);

    /// <summary>
    /// The first pet of the catalogue, given when the house reaches level 3: unlocked at level 1 if it is still
    /// locked, and selected, so it appears at the farmer's heels at once. True when it was given now; a pet already
    /// unlocked (a second request for the same house level, a restart) is left as it is.
    /// </summary>
    public bool GiveFirstPet()
    {
        var first = petTemplates.FirstOrDefault(p => p is not null);
        if (first is null || first.CurrentLevel > 0)
            return false;
        first.CurrentLevel = 1;
        SelectedPet = first.Id;
        return true;
    }

    /// <summary>Every pet still locked (level 0) gets level 1; pets above it keep theirs. Returns how many were unlocked.</summary>
    public int UnlockAllPets()
    {
        var unlocked = 0;
        foreach (var pet in petTemplates)
        {
            if (pet is null || pet.CurrentLevel != 0)
                continue;
            pet.CurrentLevel = 1;
            unlocked++;
        }
        return unlocked;
    }

    /// <summary>A pet's level changed: every tool recomputes its damage, without re-spawning the pet.</summary>
    public static void RaisePetLevelChanged(string id)
    {
        OnPetLevelChanged?.Invoke(id);
        Weapon.RaiseSelectedPetChanged();
    }

    protected override void Awake()
    {
        base.Awake();
        var stored = SelectedPet;
        // A pet the content no longer has is no pet; the id stays in the save in case it comes back.
        if (stored.Length > 0 && Find(stored) is null)
            Debug.LogWarning($"Save: \"{SelectedPetKey}\" names the pet '{stored}', which no template has; playing without a pet");
        SceneManager.SceneLoaded += OnSceneLoaded;
        OnSelectedPetChanged += SpawnOnSelection;
        listening = true;
    }

    protected override void OnDestroy()
    {
        if (!listening)
            return;
        SceneManager.SceneLoaded -= OnSceneLoaded;
        OnSelectedPetChanged -= SpawnOnSelection;
        if (Alive(petInstance))
            Destroy(petInstance.GameObject);
    }

    private void OnSceneLoaded(Scene scene, LoadSceneMode mode) => SpawnPet();

    private void SpawnOnSelection(string id) => SpawnPet();

    /// <summary>Replaces the pet in the scene with a copy of the selected one's template, or with none.</summary>
    public void SpawnPet()
    {
        Debug.Log("SpawnPet");
        if (Alive(petInstance))
            Destroy(petInstance.GameObject);
        petInstance = null;
        var template = SelectedPetTemplate;
        if (template is null)
            return;
        var copy = Instantiate(template.GameObject, template.Transform.Position, template.Transform.Rotation);
        petInstance = copy.GetComponent<Pet>();
    }
}
