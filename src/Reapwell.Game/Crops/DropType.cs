/*
 * Names the token kinds; Drop builds save keys from these names.
 */
namespace Reapwell.Game.Crops;

public enum DropType
{
    UnlimitedBag = 0,
    InfiniteDamage = 1,
    BigScythe = 2,
    FreeCash = 3,
}
