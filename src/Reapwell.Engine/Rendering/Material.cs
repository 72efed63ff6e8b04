namespace Reapwell.Engine.Rendering;

/// <summary>A flat-coloured material. Shared between renderers unless copied.</summary>
public sealed class Material
{
    public Material(string name, Color color)
    {
        Name = name;
        Color = color;
    }

    /// <summary>A copy that starts with the source's values.</summary>
    public Material(Material source)
    {
        Name = source.Name;
        Color = source.Color;
        ShaderName = source.ShaderName;
        Unlit = source.Unlit;
    }

    public string Name { get; set; }
    public Color Color { get; set; }
    public string ShaderName { get; set; } = "Reapwell/Lit";

    /// <summary>Drawn without lighting (sky, effects, markers).</summary>
    public bool Unlit { get; set; }
}
