namespace Reapwell.Game.Player;

/// <summary>
/// The names by which the game finds its farmer and reads his controls: the tag his root object carries and
/// the virtual axis and button that the on-screen stick, the keys, the gamepad and the autoplayer all write.
/// </summary>
public static class PlayerNames
{
    /// <summary>The tag of the farmer's root object; pads, drops and the exit only answer to it.</summary>
    public const string Tag = "Player";

    /// <summary>The virtual dual axis that steers the farmer.</summary>
    public const string JoystickAxis = "JoystickAxis";

    /// <summary>The virtual button held while the thumb is on the stick; letting go swings the scythe.</summary>
    public const string JoystickButton = "JoystickButton";
}
