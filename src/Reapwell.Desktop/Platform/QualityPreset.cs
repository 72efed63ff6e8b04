namespace Reapwell.Desktop.Platform;

/// <summary>
/// What one quality level draws. Level 0 is for a slow machine (no multisampling, plants beyond a short
/// distance drawn with their far meshes, few particles and shadows); level 2 is the full picture.
/// </summary>
/// <param name="Multisample">Edges smoothed with 4× multisampling.</param>
/// <param name="FarMeshDistance">Beyond this distance from the camera (metres) a mesh with a far stand-in draws that instead.</param>
/// <param name="ParticleBudget">Most particles drawn in one frame; the rest of a burst is left out.</param>
/// <param name="ShadowBudget">Most ground shadows drawn in one frame.</param>
internal readonly record struct QualityPreset(bool Multisample, float FarMeshDistance, int ParticleBudget, int ShadowBudget)
{
    public static readonly QualityPreset[] Levels =
    [
        new(Multisample: false, FarMeshDistance: 16f, ParticleBudget: 150, ShadowBudget: 0),
        new(Multisample: false, FarMeshDistance: 26f, ParticleBudget: 500, ShadowBudget: 512),
        new(Multisample: true, FarMeshDistance: 40f, ParticleBudget: 2_000, ShadowBudget: 2_048),
    ];

    /// <summary>The preset of a level, clamped to the levels there are.</summary>
    public static QualityPreset For(int level) => Levels[Math.Clamp(level, 0, Levels.Length - 1)];
}
