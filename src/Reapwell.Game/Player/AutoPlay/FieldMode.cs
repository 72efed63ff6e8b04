namespace Reapwell.Game.Player.AutoPlay;

/// <summary>What the autoplayer is out to do on the field when no screen is up.</summary>
public enum FieldMode
{
    Harvest,
    Sell,
    Shop,
    Exit,
    House,
    PetShop,
}
