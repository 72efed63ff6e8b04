/*
 * Reads the JSON resources embedded in this assembly by their manifest names, going back to the
 * assembly on each call.
 */
using System.Reflection;

namespace Reapwell.Content;

/// <summary>The data and level files shipped inside this assembly (data/*.json, levels/*.json).</summary>
public static class ContentFiles
{
    private static readonly Assembly Asm = typeof(ContentFiles).Assembly;

    public static IEnumerable<string> Names => Asm.GetManifestResourceNames().Where(n => n.EndsWith(".json", StringComparison.Ordinal)).Order(StringComparer.Ordinal);

    /// <summary>
    /// Gives null for a name without a resource, which ContentJson.OpenObject turns into a reported
    /// error.
    /// </summary>
    public static string? Read(string name)
    {
        using var s = Asm.GetManifestResourceStream(name);
        if (s is null)
            return null;
        using var r = new StreamReader(s);
        return r.ReadToEnd();
    }
}
