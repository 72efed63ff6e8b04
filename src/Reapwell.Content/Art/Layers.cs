using Reapwell.Engine.Physics;

namespace Reapwell.Content.Art;

/// <summary>
/// The physics layers the content uses. Plant triggers sit on their own layer that only the camera's cull
/// volume meets, so neighbouring plants never light each other up and the tool never hits a trigger.
/// </summary>
public static class Layers
{
    public const int Default = 0;
    public const int Crop = 8;
    public const int Player = 9;
    public const int CameraCull = 10;
    public const int Pieces = 11;
    public const int Drops = 12;
    public const int Ground = 13;
    public const int Blocker = 14;
    public const int CropTrigger = 15;

    /// <summary>The game's layer names by number; the engine knows only its own layers below 8.</summary>
    public static IReadOnlyList<(int Layer, string Name)> Names { get; } =
    [
        (Crop, "Crop"),
        (Player, "Player"),
        (CameraCull, "CameraCull"),
        (Pieces, "Pieces"),
        (Drops, "Drops"),
        (Ground, "Ground"),
        (Blocker, "Blocker"),
        (CropTrigger, "CropTrigger"),
    ];

    /// <summary>What the character walks through: plants and their triggers, characters, loose pieces, drops and the cull volume.</summary>
    public const int WalkThrough = (1 << Crop) | (1 << CropTrigger) | (1 << Pieces) | (1 << Drops) | (1 << Player) | (1 << CameraCull);

    /// <summary>
    /// What a walking farmer has to go around: every solid his mover bumps into, except the ground he stands on.
    /// Paths are found over these.
    /// </summary>
    public const int WalkAround = Physics.DefaultRaycastLayers & ~(WalkThrough | (1 << Ground));

    /// <summary>Names the game's layers and sets the collision matrix; every host runs it once at start.</summary>
    public static void Configure()
    {
        foreach (var (layer, name) in Names)
            Physics.DefineLayer(layer, name);
        for (var l = 0; l < 32; l++)
        {
            Physics.IgnoreLayerCollision(CameraCull, l, l != CropTrigger);
            Physics.IgnoreLayerCollision(CropTrigger, l, l != CameraCull);
        }
        // Pieces only fall onto the ground and each other.
        for (var l = 0; l < 32; l++)
            Physics.IgnoreLayerCollision(Pieces, l, l is not (Ground or Pieces or Default));
    }
}
