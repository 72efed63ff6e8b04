using System.Buffers;
using System.Diagnostics;
using System.Text;
using Raylib_cs;

namespace Reapwell.Desktop.Platform;

/// <summary>
/// The UI's fonts: a Latin face and, when the system has one, a CJK face. Fonts are baked into atlases with
/// only the glyphs the game has shown so far (all of CJK would be tens of thousands of glyphs); when texts
/// bring new characters the atlas is baked again, at most once a second.
/// </summary>
internal sealed unsafe class FontSet : IDisposable
{
    private const int LatinBaseSize = 64;
    private const int CjkBaseSize = 56;
    private const double RebakeInterval = 1.0;

    private static readonly string[] LatinCandidates =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/dejavu-sans-fonts/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Bold.ttf",
        "/usr/share/fonts/liberation-sans/LiberationSans-Bold.ttf",
        "/usr/share/fonts/truetype/noto/NotoSans-Bold.ttf",
        "/usr/share/fonts/noto/NotoSans-Bold.ttf",
        "/usr/share/fonts/truetype/freefont/FreeSansBold.ttf",
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "C:/Windows/Fonts/segoeuib.ttf",
        "C:/Windows/Fonts/arialbd.ttf",
        "/System/Library/Fonts/Supplemental/Arial Bold.ttf",
        "/Library/Fonts/Arial Bold.ttf",
    ];

    private static readonly string[] CjkCandidates =
    [
        "/usr/share/fonts/opentype/noto/NotoSansCJK-Bold.ttc",
        "/usr/share/fonts/opentype/noto/NotoSansCJK-Medium.ttc",
        "/usr/share/fonts/opentype/noto/NotoSansCJK-Regular.ttc",
        "/usr/share/fonts/noto-cjk/NotoSansCJK-Bold.ttc",
        "/usr/share/fonts/noto-cjk/NotoSansCJK-Regular.ttc",
        "/usr/share/fonts/google-noto-cjk/NotoSansCJK-Bold.ttc",
        "/usr/share/fonts/truetype/wqy/wqy-microhei.ttc",
        "/usr/share/fonts/wenquanyi/wqy-microhei/wqy-microhei.ttc",
        "/usr/share/fonts/truetype/wqy/wqy-zenhei.ttc",
        "/usr/share/fonts/wenquanyi/wqy-zenhei/wqy-zenhei.ttc",
        "/usr/share/fonts/truetype/droid/DroidSansFallbackFull.ttf",
        "/usr/share/fonts/truetype/arphic/uming.ttc",
        "C:/Windows/Fonts/msyhbd.ttc",
        "C:/Windows/Fonts/msyh.ttc",
        "C:/Windows/Fonts/simhei.ttf",
        "/System/Library/Fonts/PingFang.ttc",
        "/System/Library/Fonts/STHeiti Medium.ttc",
    ];

    private readonly Face latin;
    private readonly Face? cjk;

    public FontSet()
    {
        latin = new Face(FindLatin(), LatinBaseSize);
        for (var c = 32; c < 127; c++)
            latin.Want(c);
        for (var c = 160; c < 256; c++)
            latin.Want(c);

        var cjkPath = FindCjk();
        if (cjkPath is not null)
        {
            cjk = new Face(cjkPath, CjkBaseSize);
            // Chinese strings mix in digits and Latin letters ("LV.3"); those are drawn from the same face.
            for (var c = 32; c < 127; c++)
                cjk.Want(c);
        }
    }

    /// <summary>Whether Chinese, Japanese or Korean text can be drawn.</summary>
    public bool HasCjk => cjk is not null;

    /// <summary>Whether a face has yet to bake its first atlas; until then <see cref="Note"/> is worth calling.</summary>
    public bool AwaitsFirstBake => !latin.EverBaked || (cjk is not null && !cjk.EverBaked);

    /// <summary>
    /// Notes a text's characters for the next bake without choosing a face. A face's first bake happens when
    /// its first text draws, so texts of that frame noted beforehand are in that atlas too (the start screen's
    /// "Loading…" drew its ellipsis as a question mark on the first frame).
    /// </summary>
    public void Note(ReadOnlySpan<char> text) => Want(text);

    /// <summary>
    /// The font for a text: the CJK face if the text has any CJK character and there is such a face, else
    /// the Latin face. New characters are noted for the next bake.
    /// </summary>
    public Font For(ReadOnlySpan<char> text)
    {
        var needsCjk = Want(text);
        // A face is baked the first time it draws, so its first texts already find their glyphs (the Chinese
        // start screen showed question marks for its first second).
        var face = needsCjk && cjk is not null ? cjk : latin;
        face.BakeIfNeverBaked();
        return face.Font;
    }

    /// <summary>The font that draws the outlines of <paramref name="fill"/>'s letters, when its atlas has them baked in.</summary>
    public bool TryOutline(in Font fill, out Font outline)
    {
        if (fill.Texture.Id != 0 && (OutlineOf(latin, fill, out outline) || (cjk is not null && OutlineOf(cjk, fill, out outline))))
            return true;
        outline = default;
        return false;
    }

    private static bool OutlineOf(Face face, in Font fill, out Font outline)
    {
        outline = face.Outline ?? default;
        return face.Outline is not null && outline.Texture.Id == fill.Texture.Id;
    }

    /// <summary>
    /// Whether the face that will draw this text has all its characters in its list for the next bake (the
    /// characters of the Latin face's first line are always there).
    /// </summary>
    internal bool Knows(ReadOnlySpan<char> text)
    {
        var face = NeedsCjk(text) && cjk is not null ? cjk : latin;
        for (var i = 0; i < text.Length; i++)
        {
            int cp = text[i];
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
                cp = char.ConvertToUtf32(text[i], text[++i]);
            if (!face.Wants(cp))
                return false;
        }
        return true;
    }

    private static bool NeedsCjk(ReadOnlySpan<char> text)
    {
        for (var i = 0; i < text.Length; i++)
        {
            if (text[i] < 128)
                continue;
            var cp = char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1])
                ? char.ConvertToUtf32(text[i], text[++i])
                : text[i];
            if (IsCjk(cp))
                return true;
        }
        return false;
    }

    /// <summary>Notes the characters of a text in the faces that may draw them; true if it has any CJK character.</summary>
    private bool Want(ReadOnlySpan<char> text)
    {
        var needsCjk = false;
        for (var i = 0; i < text.Length; i++)
        {
            int cp = text[i];
            if (cp < 128)
                continue;
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
                cp = char.ConvertToUtf32(text[i], text[++i]);
            if (IsCjk(cp))
            {
                needsCjk = true;
                cjk?.Want(cp);
            }
            else
            {
                latin.Want(cp);
                cjk?.Want(cp);
            }
        }
        return needsCjk;
    }

    /// <summary>Bakes again the faces that have seen new characters, when the last bake is old enough.</summary>
    public void Update(double now)
    {
        latin.BakeIfDue(now);
        cjk?.BakeIfDue(now);
    }

    public void Dispose()
    {
        latin.Dispose();
        cjk?.Dispose();
    }

    private static bool IsCjk(int cp) => TextLayout.IsCjk(cp);

    private static string? FindLatin()
    {
        foreach (var p in LatinCandidates)
            if (File.Exists(p))
                return p;
        return AskFontconfig("fc-match", "-f %{file} sans:bold");
    }

    private static string? FindCjk()
    {
        foreach (var p in CjkCandidates)
            if (File.Exists(p))
                return p;
        var listed = AskFontconfig("fc-list", ":lang=zh file");
        if (listed is not null)
        {
            foreach (var line in listed.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
            {
                var path = line.TrimEnd(':');
                if (path.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || path.EndsWith(".ttc", StringComparison.OrdinalIgnoreCase)
                    || path.EndsWith(".otf", StringComparison.OrdinalIgnoreCase))
                    return path;
            }
        }
        Console.Error.WriteLine("No CJK font found; Chinese text will not show.");
        return null;
    }

    private static string? AskFontconfig(string tool, string arguments)
    {
        try
        {
            using var p = Process.Start(new ProcessStartInfo(tool, arguments)
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            });
            if (p is null)
                return null;
            var output = p.StandardOutput.ReadToEnd();
            p.WaitForExit(2000);
            output = output.Trim();
            if (output.Length == 0)
                return null;
            // fc-match names one file; fc-list lists many and is read line by line by the caller.
            return tool == "fc-match" ? (File.Exists(output) ? output : null) : output;
        }
        catch (Exception)
        {
            // No fontconfig on this system: the candidate folders were all we could do.
            return null;
        }
    }

    /// <summary>
    /// The bytes raylib can read for a font file. raylib hands the data to stb_truetype at offset 0, which
    /// for a .ttc collection is the collection header, not a font. A face is made readable by copying its
    /// table directory to the front: table offsets in a collection count from the file's start, and the
    /// directories sit before all table data, so nothing else is overwritten. Of a collection's faces the
    /// Simplified Chinese one is taken when there is one (pan-CJK collections start with the Japanese face,
    /// whose Han glyph forms differ), else the first.
    /// </summary>
    internal static byte[] ReadFace(byte[] file)
    {
        if (file.Length < 16 || file[0] != 't' || file[1] != 't' || file[2] != 'c' || file[3] != 'f')
            return file;
        var faces = (int)Math.Min(ReadUInt32(file, 8), 64);
        var chosen = -1;
        for (var i = 0; i < faces && 16 + 4 * i <= file.Length; i++)
        {
            var offset = (int)ReadUInt32(file, 12 + 4 * i);
            if (chosen < 0 && IsValidFace(file, offset))
                chosen = offset;
            if (IsValidFace(file, offset) && FaceName(file, offset).Contains(" SC", StringComparison.Ordinal))
            {
                chosen = offset;
                break;
            }
        }
        if (chosen < 0)
            return file;
        var tables = ReadUInt16(file, chosen + 4);
        var copy = (byte[])file.Clone();
        Array.Copy(file, chosen, copy, 0, 12 + 16 * tables);
        return copy;
    }

    private static bool IsValidFace(byte[] file, int offset) =>
        offset > 0 && offset + 12 <= file.Length && offset + 12 + 16 * ReadUInt16(file, offset + 4) <= file.Length;

    /// <summary>The face's family name from its 'name' table (Windows platform, UTF-16), or empty.</summary>
    private static string FaceName(byte[] file, int faceOffset)
    {
        var tables = ReadUInt16(file, faceOffset + 4);
        for (var t = 0; t < tables; t++)
        {
            var entry = faceOffset + 12 + 16 * t;
            if (file[entry] != 'n' || file[entry + 1] != 'a' || file[entry + 2] != 'm' || file[entry + 3] != 'e')
                continue;
            var table = (int)ReadUInt32(file, entry + 8);
            if (table + 6 > file.Length)
                return string.Empty;
            var count = ReadUInt16(file, table + 2);
            var strings = table + ReadUInt16(file, table + 4);
            for (var r = 0; r < count; r++)
            {
                var rec = table + 6 + 12 * r;
                if (rec + 12 > file.Length)
                    break;
                if (ReadUInt16(file, rec) != 3 || ReadUInt16(file, rec + 6) != 1)
                    continue;
                var length = ReadUInt16(file, rec + 8);
                var start = strings + ReadUInt16(file, rec + 10);
                if (start + length > file.Length)
                    break;
                return Encoding.BigEndianUnicode.GetString(file, start, length);
            }
            return string.Empty;
        }
        return string.Empty;
    }

    private static int ReadUInt16(byte[] b, int i) => i + 2 <= b.Length ? (b[i] << 8) | b[i + 1] : 0;

    private static uint ReadUInt32(byte[] b, int i) => (uint)(b[i] << 24 | b[i + 1] << 16 | b[i + 2] << 8 | b[i + 3]);

    /// <summary>One font file and the atlas baked from it.</summary>
    private sealed class Face : IDisposable
    {
        private readonly byte[]? data;
        private readonly string fileType;
        private readonly int baseSize;
        private readonly HashSet<int> wanted = new();
        private readonly List<int> codepoints = new();
        private bool dirty;
        private bool loaded;
        private bool everBaked;
        private readonly bool thicken;

        /// <summary>A bold (or heavier) face by its file name: "DejaVuSans-Bold", "msyhbd", "STHeiti Medium".</summary>
        private static bool IsHeavy(string name) =>
            name.Contains("Bold", StringComparison.OrdinalIgnoreCase) || name.Contains("Heavy", StringComparison.OrdinalIgnoreCase)
            || name.Contains("Black", StringComparison.OrdinalIgnoreCase) || name.Contains("Medium", StringComparison.OrdinalIgnoreCase)
            || name.EndsWith("bd", StringComparison.OrdinalIgnoreCase);

        /// <summary>
        /// Makes a regular face's strokes as heavy as the bold Latin face's: every glyph's coverage grows by two
        /// pixels of the atlas in each direction (a max filter), inside the padding the atlas keeps around each
        /// glyph, so the outline drawn around the letters has a letter of the same weight to go around.
        /// </summary>
        private static void Thicken(byte[] alpha, int w, int h)
        {
            var a = alpha;
            var b = ArrayPool<byte>.Shared.Rent(w * h);
            for (var pass = 0; pass < 2; pass++)
            {
                for (var y = 0; y < h; y++)
                    for (var x = 0; x < w; x++)
                    {
                        var i = y * w + x;
                        var m = a[i];
                        if (x > 0 && a[i - 1] > m) m = a[i - 1];
                        if (x < w - 1 && a[i + 1] > m) m = a[i + 1];
                        if (y > 0 && a[i - w] > m) m = a[i - w];
                        if (y < h - 1 && a[i + w] > m) m = a[i + w];
                        b[i] = m;
                    }
                (a, b) = (b, a);
            }
            // Two passes: the result is back in the array we were given, and the other goes back to the pool.
            ArrayPool<byte>.Shared.Return(b);
        }

        /// <summary>
        /// Reads a freshly baked atlas back, thickens it when the face needs it, and puts in its place one with
        /// every glyph's outline baked under the letters (<see cref="OutlineAtlas"/>). Returns the font that
        /// draws the outlines (the same glyphs and texture, its own places in it), or null when the atlas could
        /// not be read or made, in which case the letters keep their atlas and outlines are drawn copy by copy.
        /// </summary>
        private Font? WithOutlines(ref Font fresh)
        {
            var image = Raylib.LoadImageFromTexture(fresh.Texture);
            try
            {
                if (image.Format != PixelFormat.UncompressedGrayAlpha || image.Data == null)
                    return null;
                int w = image.Width, h = image.Height;
                var pixels = (byte*)image.Data;
                // Baked again whenever play shows a new character: the buffers come from the shared pool.
                var alpha = ArrayPool<byte>.Shared.Rent(w * h);
                for (var i = 0; i < w * h; i++)
                    alpha[i] = pixels[2 * i + 1];
                if (thicken)
                    Thicken(alpha, w, h);
                var boxes = new OutlineAtlas.Box[fresh.GlyphCount];
                for (var i = 0; i < boxes.Length; i++)
                {
                    var r = fresh.Recs[i];
                    boxes[i] = new OutlineAtlas.Box((int)r.X, (int)r.Y, (int)r.Width, (int)r.Height);
                }
                var atlas = OutlineAtlas.Build(alpha, w, h, boxes, fresh.GlyphPadding,
                    UiTextRenderer.OutlineReach * baseSize, UiTextRenderer.OutlineColor.A);
                var n = atlas.Width * atlas.Height;
                var grayAlpha = ArrayPool<byte>.Shared.Rent(n * 2);
                for (var i = 0; i < n; i++)
                {
                    grayAlpha[2 * i] = 255;
                    grayAlpha[2 * i + 1] = atlas.Alpha[i];
                }
                ArrayPool<byte>.Shared.Return(atlas.Alpha);
                Texture2D combined;
                fixed (byte* p = grayAlpha)
                    combined = Raylib.LoadTextureFromImage(new Image
                    {
                        Data = p,
                        Width = atlas.Width,
                        Height = atlas.Height,
                        Mipmaps = 1,
                        Format = PixelFormat.UncompressedGrayAlpha,
                    });
                ArrayPool<byte>.Shared.Return(grayAlpha);
                if (combined.Id == 0)
                {
                    Console.Error.WriteLine($"Font atlas with outlines ({atlas.Width}x{atlas.Height}) could not be made; outlines are drawn copy by copy.");
                    if (thicken)
                    {
                        for (var i = 0; i < w * h; i++)
                        {
                            pixels[2 * i] = 255;
                            pixels[2 * i + 1] = alpha[i];
                        }
                        Raylib.UpdateTexture(fresh.Texture, image.Data);
                    }
                    ArrayPool<byte>.Shared.Return(alpha);
                    return null;
                }
                ArrayPool<byte>.Shared.Return(alpha);
                Raylib.UnloadTexture(fresh.Texture);
                fresh.Texture = combined;
                var recs = (Rectangle*)Raylib.MemAlloc((uint)(sizeof(Rectangle) * Math.Max(1, boxes.Length)));
                for (var i = 0; i < boxes.Length; i++)
                {
                    var o = atlas.Outlines[i];
                    recs[i] = new Rectangle(o.X, o.Y, o.Width, o.Height);
                }
                var outline = fresh;
                outline.Recs = recs;
                outline.GlyphPadding = atlas.Padding;
                return outline;
            }
            finally
            {
                Raylib.UnloadImage(image);
            }
        }

        private double lastBake = double.NegativeInfinity;

        public Face(string? path, int baseSize)
        {
            this.baseSize = baseSize;
            fileType = ".ttf";
            thicken = path is not null && !IsHeavy(Path.GetFileNameWithoutExtension(path));
            if (path is not null)
            {
                try
                {
                    data = ReadFace(File.ReadAllBytes(path));
                    if (path.EndsWith(".otf", StringComparison.OrdinalIgnoreCase))
                        fileType = ".otf";
                }
                catch (IOException e)
                {
                    Console.Error.WriteLine($"Font {path} could not be read: {e.Message}");
                }
            }
            Font = Raylib.GetFontDefault();
        }

        public Font Font { get; private set; }

        public bool EverBaked => everBaked;

        public bool Wants(int codepoint) => wanted.Contains(codepoint);

        public void Want(int codepoint)
        {
            if (wanted.Add(codepoint))
            {
                codepoints.Add(codepoint);
                dirty = true;
            }
        }

        public void BakeIfNeverBaked()
        {
            if (!everBaked)
                Bake();
        }

        public void BakeIfDue(double now)
        {
            if (!dirty || now - lastBake < RebakeInterval)
                return;
            lastBake = now;
            Bake();
        }

        public void Bake()
        {
            dirty = false;
            everBaked = true;
            if (data is null)
                return;
            var fresh = Raylib.LoadFontFromMemory(fileType, data, baseSize, codepoints.ToArray(), codepoints.Count);
            if (!Raylib.IsFontValid(fresh) || fresh.Texture.Id == Raylib.GetFontDefault().Texture.Id)
                return;
            var outline = WithOutlines(ref fresh);
            // Trilinear needs mipmaps; without them bilinear is what keeps scaled-down text smooth.
            var texture = fresh.Texture;
            Raylib.GenTextureMipmaps(ref texture);
            fresh.Texture = texture;
            Raylib.SetTextureFilter(fresh.Texture, TextureFilter.Trilinear);
            if (outline is { } o)
            {
                o.Texture = texture;
                outline = o;
            }
            if (loaded)
            {
                // Texts drawn this frame with the old atlas are still queued in raylib's batch, which names the
                // texture only when it is flushed; deleting it first would have them sample whatever texture is
                // bound then (the first frame drew its title from raylib's own font). Draw them now, then let go.
                Rlgl.DrawRenderBatchActive();
                Unload();
            }
            Font = fresh;
            Outline = outline;
            loaded = true;
        }

        /// <summary>
        /// The font that draws the letters' outlines: the same glyphs in the same texture, each at its outline's
        /// place. Null before the first bake, without a font file, or when the outlines could not be baked.
        /// </summary>
        public Font? Outline { get; private set; }

        private void Unload()
        {
            // The outline font shares the letters' glyphs and texture: only its own places are its to free.
            if (Outline is { } o)
                Raylib.MemFree(o.Recs);
            Outline = null;
            Raylib.UnloadFont(Font);
        }

        public void Dispose()
        {
            if (loaded)
                Unload();
            loaded = false;
        }
    }
}
