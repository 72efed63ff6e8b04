using System.Globalization;
using System.Numerics;
using Reapwell.Engine;
using Reapwell.Game.Core;

namespace Reapwell.Game.Crops;

/// <summary>
/// A plot of its own: one authored crop kind on one array of stored points, whose difficulty grows by its own
/// rule with the level. Its plants count as cut when they die but never join the level's goal, and nothing
/// regrows.
/// </summary>
public class StandaloneFieldInstancer : PointField
{
    public int levelMultiplier = 2;
    public int difficultyModifier;
    public Vector2[] spawnPoints = Array.Empty<Vector2>();

    protected override void Start()
    {
        if (instantiateOnStart)
            StartCoroutine(Instantiate(0));
    }

    /// <summary>The difficulty of the plot's plants at <paramref name="level"/>.</summary>
    public int DifficultyAt(int level) => difficultyModifier + levelMultiplier * (level - 1);

    protected override int CurrentDifficulty() => DifficultyAt(PersistentDataFarm.CurrentLevel);

    protected override Vector2[] CurrentPoints() => spawnPoints;

    /// <summary>
    /// The plot's name goes in front of the index, as with fields: two plots of a farm both have a plant 0, and
    /// one saved id for both would keep the second one's plant down when only the first was cut. A plant that
    /// was cut stays cut after a restart, since the saved cut count already holds it; standing again it would
    /// count a second time.
    /// </summary>
    protected override void PlaceCrop(GameObject cropTemplate, Vector3 position, int cropDifficulty, int index)
    {
        var progressId = Name + index.ToString(CultureInfo.InvariantCulture);
        var progress = FieldProgressManager.instance;
        if (Alive(progress) && progress.HasDestroyed(progressId))
            return;
        TakeCrop(cropTemplate, position)?.Initialize(cropId, cropDifficulty, null, progressId);
    }

    // ---- authoring: the point generator ----------------------------------------------------------

    public void GeneratePoints() => GeneratePoints(1000);

    /// <summary>Poisson-disc points over the plot's region at its own spacing, into <see cref="spawnPoints"/>.</summary>
    public void GeneratePoints(int numSamplesBeforeRejection) =>
        spawnPoints = FieldPointGenerator.Generate(regionSize, minInnerSize, cutAtLength, minDiameter,
            numSamplesBeforeRejection, forceCropNumber, cropCount, GameHost.Current!.Random);
}
