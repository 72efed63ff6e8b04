namespace Reapwell.Desktop.Platform;

/// <summary>
/// How much of the ground's soft shadows and the cut puffs a frame may draw. One small object the renderer
/// reads every frame, so a quality level (or a player switching effects off) changes it in one place and the
/// drawing code never needs to know why.
/// </summary>
internal sealed class EffectBudget
{
    /// <summary>Soft shadows under characters, pieces and buildings.</summary>
    public bool Shadows { get; set; } = true;

    /// <summary>Most shadows drawn in a frame; past it the rest are skipped for that frame.</summary>
    public int MaxShadows { get; set; } = 2048;

    /// <summary>Puffs of dust when a plant is cut.</summary>
    public bool Puffs { get; set; } = true;

    /// <summary>Most puff particles alive at once; a puff that would pass it is made with fewer.</summary>
    public int MaxPuffParticles { get; set; } = 384;

    /// <summary>The painted sky over the horizon (off: the plain clear colour).</summary>
    public bool Sky { get; set; } = true;
}
