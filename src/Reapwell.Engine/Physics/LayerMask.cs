namespace Reapwell.Engine.Physics;

/// <summary>
/// The names of the 32 object layers and masks built from them. The engine names only its own layers (0–5);
/// the game names the rest through <see cref="Physics.DefineLayer"/> when its host is composed. The table is
/// shared by every host: layer names are a property of the game's content, not of one run.
/// </summary>
public static class LayerMask
{
    private static readonly string[] Names = CreateDefaults();

    private static string[] CreateDefaults()
    {
        var n = new string[32];
        Array.Fill(n, "");
        n[0] = "Default";
        n[1] = "TransparentFX";
        n[2] = "Ignore Raycast";
        n[4] = "Water";
        n[5] = "UI";
        return n;
    }

    /// <summary>The mask with the bits of the named layers; unknown names add nothing.</summary>
    public static int GetMask(params string[] layerNames)
    {
        var mask = 0;
        foreach (var name in layerNames)
        {
            var layer = NameToLayer(name);
            if (layer >= 0)
                mask |= 1 << layer;
        }
        return mask;
    }

    /// <summary>The layer index of <paramref name="layerName"/>, or -1 when no layer has that name.</summary>
    public static int NameToLayer(string layerName)
    {
        if (string.IsNullOrEmpty(layerName))
            return -1;
        for (var i = 0; i < Names.Length; i++)
            if (Names[i] == layerName)
                return i;
        return -1;
    }

    /// <summary>The name of layer <paramref name="layer"/>; empty when it has none or is out of range.</summary>
    public static string LayerToName(int layer) => layer is >= 0 and < 32 ? Names[layer] : "";

    internal static void Define(int layer, string name)
    {
        if (layer is < 0 or > 31)
            throw new ArgumentOutOfRangeException(nameof(layer), layer, "layers are numbered 0 to 31");
        ArgumentNullException.ThrowIfNull(name);
        var existing = NameToLayer(name);
        if (existing >= 0 && existing != layer)
            throw new ArgumentException($"layer name '{name}' is already used by layer {existing}", nameof(name));
        Names[layer] = name;
    }
}
