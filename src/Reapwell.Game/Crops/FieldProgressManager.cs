using Reapwell.Engine;
using System.Text;
using Reapwell.Game.Core;

namespace Reapwell.Game.Crops;

/// <summary>
/// Remembers which crops of the current level were harvested, so fields skip them after a restart. The record
/// is kept here as it grows and handed to the store in the same frame it changes, as text the store makes
/// only when it is read or written out; each id sits between two separators.
/// </summary>
public class FieldProgressManager : Behaviour
{
    public static FieldProgressManager? instance;

    /// <summary>The name <see cref="FieldProgress"/> starts with, for its save key.</summary>
    public const string DefaultFieldProgressKey = "FieldProgress";

    public string FieldProgress = DefaultFieldProgressKey;
    public char splitChar = '/';

    // The record as this level has written it. A death appends to it instead of building the whole string
    // again: the record grows with every plant of the level, and plants die in most seconds of play.
    private readonly StringBuilder record = new();
    private Func<string>? recordText;

    protected override void Awake()
    {
        instance = this;
        var stored = SaveData.GetString(FieldProgress, string.Empty);
        record.Clear();
        // Room for a long level from the start, so appending seldom has to grow it.
        record.EnsureCapacity(Math.Max(4096, stored.Length * 2));
        record.Append(stored);
    }

    /// <summary>
    /// Records a cut crop, in the store as well: the destroyed count and the bag are stored in the frame they
    /// change, and a record a second behind them let a plant counted as cut, its pieces already in the bag,
    /// stand again after a kill.
    /// </summary>
    public void SaveProgress(string cropIndex)
    {
        record.Append(splitChar).Append(cropIndex).Append(splitChar);
        SaveData.SetString(FieldProgress, recordText ??= record.ToString);
    }

    /// <summary>Reads the stored record, which holds every death up to this one.</summary>
    public bool HasDestroyed(string cropIndex) => Progress.Contains(splitChar + cropIndex + splitChar, StringComparison.Ordinal);

    public void ClearProgress()
    {
        record.Clear();
        SaveData.SetString(FieldProgress, string.Empty);
    }

    public string Progress
    {
        get => SaveData.GetString(FieldProgress, string.Empty);
        set => SaveData.SetString(FieldProgress, value);
    }

    public string[] GetProgress() => Progress.Split(splitChar);
}
