using System.Globalization;
using Reapwell.Engine.Messaging;
using Reapwell.Engine.UI;
using Reapwell.Game.Crops;

namespace Reapwell.Game.Infra;

/// <summary>A crop counter: the icon of a kind and the units of it in the bag.</summary>
public class CropPanelUI : PoolableComponent
{
    public UIText? quantityText;
    public UIImage? icon;
    public string key = string.Empty;

    public void Initialize(string key)
    {
        this.key = key;
        UpdateText(SharedValues.GetInt(key));
        SharedValues.Register(key, UpdateText);
        if (icon is not null && CropsManager.Instance.cropDefinitions.TryGetValue(CropIdOf(key), out var def))
            icon.Sprite = def.icon;
    }

    /// <summary>The kind's id: everything before the last "_" of the quantity key.</summary>
    private static string CropIdOf(string key)
    {
        var i = key.LastIndexOf('_');
        return i < 0 ? key : key[..i];
    }

    public void UpdateText(int value)
    {
        if (quantityText is not null)
            quantityText.Text = string.Format(CultureInfo.CurrentCulture, "{0}", value);
    }

    public override void OnPoolDeactivate()
    {
        if (!string.IsNullOrEmpty(key))
            SharedValues.Unregister(key, UpdateText);
        base.OnPoolDeactivate();
    }
}
