using System.Collections;
using Reapwell.Engine;
using Reapwell.Engine.Messaging;
using Reapwell.Game.Core;

namespace Reapwell.Game.Crops;

/// <summary>
/// Remembers which crops of the current level were harvested, so fields skip them after a restart. The record
/// is a shared string copied into the store once a second; each id sits between two separators.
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

    protected override void Start() => StartCoroutine(SaveEverySecond());

    private static readonly WaitForSeconds OneSecond = new(1f);

    private IEnumerator SaveEverySecond()
    {
        while (true)
        {
            yield return OneSecond;
            if (SharedValues.TryGetValue(FieldProgress, out var v) && v is string s)
                SaveData.SetString(FieldProgress, s);
        }
    }

    public void SaveProgress(string cropIndex) =>
        SharedValues.SetString(FieldProgress, SharedValues.GetString(FieldProgress) + splitChar + cropIndex + splitChar);

    /// <summary>Reads the stored record (not the shared value), so a death less than a second old is not seen yet.</summary>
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
