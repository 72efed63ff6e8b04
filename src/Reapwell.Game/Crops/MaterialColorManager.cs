using System.Runtime.CompilerServices;
using Reapwell.Engine.Rendering;

namespace Reapwell.Game.Crops;

/// <summary>Recoloured copies of materials, shared: every plant of one colour draws with one material.</summary>
public static class MaterialColorManager
{
    private static readonly Dictionary<int, Material> materialDictionary = new();

    // The material each copy was made from. A reused model already wears copies; recolouring it must key on
    // the original again, or every reuse would copy the copy and the cache would grow without end.
    private static readonly Dictionary<Material, Material> originOf = new(ReferenceEqualityComparer.Instance);

    public static Material GetColorMaterial(Material material, Color color)
    {
        if (originOf.TryGetValue(material, out var original))
            material = original;
        var key = CombineHashCodes(RuntimeHelpers.GetHashCode(material), color.GetHashCode());
        if (!materialDictionary.TryGetValue(key, out var copy))
        {
            copy = new Material(material) { Color = color };
            materialDictionary[key] = copy;
            originOf[copy] = material;
        }
        return copy;
    }

    /// <summary>The two-value fold without an array, for the per-plant path.</summary>
    public static int CombineHashCodes(int a, int b)
    {
        unchecked
        {
            return (17 * 31 + a) * 31 + b;
        }
    }

    public static int CombineHashCodes(params int[] hashCodes)
    {
        unchecked
        {
            var hash = 17;
            foreach (var h in hashCodes)
                hash = hash * 31 + h;
            return hash;
        }
    }
}
