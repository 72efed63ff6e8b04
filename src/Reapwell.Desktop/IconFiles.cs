using Reapwell.Content.Art;
using Reapwell.Desktop.Platform;

namespace Reapwell.Desktop;

/// <summary>
/// The icon as files for the packages: a PNG for the Linux desktop menu and an .ico for the Windows executable.
/// The packaging script asks the game for them (the hidden <c>--write-icon DIR</c> option), so the icon is
/// always the one the window shows.
/// </summary>
public static class IconFiles
{
    public const string PngName = "reapwell.png";
    public const string IcoName = "reapwell.ico";

    /// <summary>The sizes in the .ico: the ones Windows asks for in lists, the taskbar, and large views.</summary>
    public static readonly int[] IcoSizes = [16, 24, 32, 48, 64, 128, 256];

    public const int PngSize = 256;

    public static byte[] Png(int size) => ImageFiles.Png(IconPainter.Paint(AppIcon.Layers, size), size, size);

    public static byte[] Ico() => ImageFiles.Ico(IcoSizes.Select(s => (s, Png(s))).ToList());

    /// <summary>Writes both files into <paramref name="directory"/> (created if needed) and returns their paths.</summary>
    public static IReadOnlyList<string> Write(string directory)
    {
        Directory.CreateDirectory(directory);
        var png = Path.Combine(directory, PngName);
        var ico = Path.Combine(directory, IcoName);
        File.WriteAllBytes(png, Png(PngSize));
        File.WriteAllBytes(ico, Ico());
        return [png, ico];
    }
}
