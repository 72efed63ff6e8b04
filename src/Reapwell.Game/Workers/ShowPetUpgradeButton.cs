/*
 * Reflects one pet's level and selection each time the tile is enabled, and passes a tap on an
 * unlocked pet to the parent shop panel. The panel switches the grid off while the detail view
 * shows, so coming back runs OnEnable again and picks up a level or selection changed there. The
 * panel itself only clears the highlight of the tile it leaves.
 */
using Reapwell.Engine;
using Reapwell.Engine.UI;

namespace Reapwell.Game.Workers;

/// <summary>
/// One tile of the pet shop's grid. Its first child is the unlocked look with the button that opens the pet,
/// its second the locked look; a locked pet cannot be opened.
/// </summary>
public class ShowPetUpgradeButton : Behaviour
{
    public Pet? pet;
    public UIImage? unlockedImageBg;
    public Sprite? selectedSprite;
    public Sprite? unselectedSprite;
    public UIText? lvText;

    [NonSerialized] public UpgradePetUI? upgradePetUI;

    protected override void Awake()
    {
        if (pet is null)
        {
            GameObject.SetActive(false);
            return;
        }
        upgradePetUI = GetComponentInParent<UpgradePetUI>(true);
        // Inactive objects are searched too, because the unlocked look is switched off for a
        // locked pet.
        if (Transform.ChildCount > 0 && Transform.GetChild(0).GameObject.GetComponentInChildren<Button>(true) is { } button)
            button.OnClick.AddListener(OnButtonClick);
    }

    protected override void OnEnable()
    {
        if (pet is null)
            return;
        var level = pet.CurrentLevel;
        if (Transform.ChildCount > 0)
            Transform.GetChild(0).GameObject.SetActive(level > 0);
        if (Transform.ChildCount > 1)
            Transform.GetChild(1).GameObject.SetActive(level <= 0);
        if (Alive(lvText))
            lvText.Text = "LV." + level.ToString(System.Globalization.CultureInfo.InvariantCulture);
        // Without a manager or a selected pet the tile shows as unselected.
        var selected = PetManager.HasInstance && PetManager.Instance.SelectedPetTemplate is { } s && s.Id == pet.Id;
        UpdateSelectedState(selected);
    }

    public void UpdateSelectedState(bool isSelected)
    {
        if (!Alive(unlockedImageBg))
            return;
        var sprite = isSelected ? selectedSprite : unselectedSprite;
        // A missing sprite leaves the picture and its tint as they were.
        if (sprite is null)
            return;
        unlockedImageBg.Sprite = sprite;
        unlockedImageBg.Color = sprite.Tint;
    }

    private void OnButtonClick()
    {
        if (pet is not null && Alive(upgradePetUI) && pet.CurrentLevel > 0)
            upgradePetUI.ShowPetUpgrade(pet, this);
    }
}
