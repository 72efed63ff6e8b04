using Reapwell.Engine;
using Reapwell.Engine.Messaging;
using Reapwell.Game.Core;

namespace Reapwell.Game.Crops;

/// <summary>
/// Remembers which crops of the current level were harvested, so fields skip them after a restart. The record
/// is a shared string, stored in the same frame it changes; each id sits between two separators.
/// </summary>
public class FieldProgressManager : Behaviour
{
    public static FieldProgressManager? instance;

    /// <summary>The name <see cref="FieldProgress"/> starts with, for its save key and its shared string.</summary>
    public const string DefaultFieldProgressKey = "FieldProgress";

    public string FieldProgress = DefaultFieldProgressKey;
    public char splitChar = '/';

    protected override void Awake()
    {
        instance = this;
        SharedValues.SetString(FieldProgress, SaveData.GetString(FieldProgress, string.Empty));
    }

    /// <summary>
    /// Records a cut crop, in the store as well: the destroyed count and the bag are stored in the frame they
    /// change, and a record a second behind them let a plant counted as cut, its pieces already in the bag,
    /// stand again after a kill.
    /// </summary>
    public void SaveProgress(string cropIndex)
    {
        var progress = SharedValues.GetString(FieldProgress) + splitChar + cropIndex + splitChar;
        SharedValues.SetString(FieldProgress, progress);
        SaveData.SetString(FieldProgress, progress);
    }

    /// <summary>Reads the stored record, which holds every death up to this one.</summary>
    public bool HasDestroyed(string cropIndex) => Progress.Contains(splitChar + cropIndex + splitChar, StringComparison.Ordinal);

    public void ClearProgress()
    {
        SharedValues.SetString(FieldProgress, string.Empty);
        SaveData.SetString(FieldProgress, string.Empty);
    }

    public string Progress
    {
        get => SaveData.GetString(FieldProgress, string.Empty);
        set => SaveData.SetString(FieldProgress, value);
    }

    public string[] GetProgress() => Progress.Split(splitChar);
}
