using Reapwell.Content.Art;
using Reapwell.Engine;
using Reapwell.Game.Crops;

namespace Reapwell.Content;

/// <summary>The shipped crop catalogue, read once per process, with each kind's icon attached.</summary>
public static class CropCatalog
{
    private static readonly Lazy<(CropCatalogData Data, ContentErrors Errors)> Loaded = new(() =>
    {
        var errors = new ContentErrors();
        var data = CropCatalogData.Load(errors);
        foreach (var d in data.Crops)
            d.icon = Icons.Crop(d.id, d.colorsByLevel.Count > 0 ? d.colorsByLevel[0] : CropDefinition.DefaultColor);
        return (data, errors);
    });

    /// <summary>
    /// The catalogue. Problems are logged, one line each; the game then plays with what is usable (a missing
    /// kind grows nothing) rather than refusing to start.
    /// </summary>
    public static CropCatalogData Get()
    {
        var (data, errors) = Loaded.Value;
        foreach (var e in errors.All)
            Debug.LogWarning("Crop content: " + e);
        return data;
    }
}
