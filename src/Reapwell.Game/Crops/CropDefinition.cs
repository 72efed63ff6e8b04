/*
 * Ties a crop kind to its templates, bag counts and colours. Templates load by templateName on
 * first use and are kept until the object is no longer alive. The counts live in SharedValues, one
 * per kind and difficulty plus a total over all kinds, so AddQuantity and SetQuantity change both
 * together. Colours come from lists whose index wraps round.
 */
using Reapwell.Engine;
using Reapwell.Engine.Messaging;
using Reapwell.Engine.Rendering;
using Reapwell.Engine.UI;
using Reapwell.Game.Core;
using Reapwell.Game.Infra;

namespace Reapwell.Game.Crops;

/// <summary>One crop kind: its templates, yield, spacing, icon and colours.</summary>
[Serializable]
public class CropDefinition
{
    public static readonly Color DefaultColor = new(1f, 0.5f, 0.5f, 1f);

    /// <summary>
    /// Part of the save key: CropsManager drops saved records whose id the catalogue lacks, so
    /// renaming a kind loses its stored units.
    /// </summary>
    public string id = string.Empty;
    /// <summary>
    /// The asset name in all three folders; GetCropIdMinDiameter also matches on it, not on id.
    /// </summary>
    public string templateName = string.Empty;
    public int dropQuantity;
    public float minDiameter = 0.5f;
    public Sprite? icon;
    public List<Color> colorsByLevel = new() { DefaultColor };
    public List<Color> colorsByLevel_other = new() { DefaultColor };
    public bool overrideIconColor;
    public List<Color> colorsByLevel_icon = new() { DefaultColor };

    [NonSerialized] public GameObject? m_template;
    [NonSerialized] public GameObject? m_destroyedTemplate;
    [NonSerialized] public GameObject? m_graphicTemplate;

    // The kept template is checked before the path is built: plants ask on every show, and must not make garbage.
    public GameObject? GetTemplate() => EngineObject.Alive(m_template) ? m_template : Load(ref m_template, "Crops/");

    public GameObject? GetDestroyedTemplate() => EngineObject.Alive(m_destroyedTemplate) ? m_destroyedTemplate : Load(ref m_destroyedTemplate, "Crops/Destroyed/");

    public GameObject? GetGraphicTemplate() => EngineObject.Alive(m_graphicTemplate) ? m_graphicTemplate : Load(ref m_graphicTemplate, "Crops/Models/");

    /// <summary>
    /// Stores through the ref, so later calls reuse the template; a failed load leaves null, and
    /// the next call tries and warns again.
    /// </summary>
    private GameObject? Load(ref GameObject? kept, string folder)
    {
        var path = folder + templateName;
        kept = Resources.Load<GameObject>(path);
        if (kept is null)
            Debug.LogWarning($"CropDefinition: no template at '{path}'");
        return kept;
    }

    public string GetFormattedKey(int difficulty) => SaveData.CropKey(id, difficulty);

    public void AddQuantity(int value, int difficulty)
    {
        IntDataHelper.AddToInt(GetFormattedKey(difficulty), value);
        IntDataHelper.AddToInt(CropValues.TotalCropCount, value);
        Signals.Raise(CropSignals.OnCropCollected2, value);
    }

    public void SetQuantity(int value, int difficulty)
    {
        var key = GetFormattedKey(difficulty);
        // Runs before the key is overwritten, while the old count is still readable: going from 5
        // to 2 adds −3 to the total.
        IntDataHelper.AddToInt(CropValues.TotalCropCount, value - SharedValues.GetInt(key));
        SharedValues.SetInt(key, value);
    }

    public int GetQuantity(int difficulty) => SharedValues.GetInt(GetFormattedKey(difficulty));

    /// <summary>
    /// Crop passes its appearance time here, not its difficulty.
    /// </summary>
    public Color GetColorByDifficultyLevel(int dif) => Wrapped(colorsByLevel, dif, DefaultColor);

    public Color GetOtherColorByDifficultyLevel(int dif) => Wrapped(colorsByLevel_other, dif, Color.White);

    public Color GetIconColorByDifficultyLevel(int dif) =>
        overrideIconColor ? Wrapped(colorsByLevel_icon, dif, Color.White) : GetColorByDifficultyLevel(dif);

    /// <summary>The entry at the non-negative remainder of <paramref name="dif"/>: −1 gives the last, n gives the first.</summary>
    public static Color Wrapped(List<Color> colors, int dif, Color whenEmpty)
    {
        // A remainder by zero would throw.
        if (colors.Count == 0)
            return whenEmpty;
        var i = dif % colors.Count;
        // The remainder keeps the sign of dif: with 3 colours, −1 stays −1 and becomes 2 here.
        if (i < 0)
            i += colors.Count;
        return colors[i];
    }
}
