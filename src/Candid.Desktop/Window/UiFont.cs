using Raylib_cs;

namespace Candid.Desktop.Window;

/// <summary>
/// The typeface of every text the window draws: the first of a short list of common system TrueType
/// fonts that exists, rasterised once at <see cref="BaseSize"/> pixels with mipmaps so small texts stay
/// smooth, or raylib's built-in bitmap font when none is found. Knows each glyph's advance, so text is
/// measured here without asking the native library per character.
/// </summary>
internal sealed unsafe class UiFont : IDisposable
{
    public const int BaseSize = 64;

    /// <summary>Bold faces first: they read better over a busy 3D scene.</summary>
    public static readonly string[] Candidates =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/dejavu-sans-fonts/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Bold.ttf",
        "/usr/share/fonts/truetype/noto/NotoSans-Bold.ttf",
        "/usr/share/fonts/truetype/freefont/FreeSansBold.ttf",
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Regular.ttf",
        "/System/Library/Fonts/Supplemental/Arial Bold.ttf",
        "/Library/Fonts/Arial Bold.ttf",
        "/System/Library/Fonts/Supplemental/Arial.ttf",
        "C:/Windows/Fonts/segoeuib.ttf",
        "C:/Windows/Fonts/arialbd.ttf",
        "C:/Windows/Fonts/arial.ttf",
    ];

    private const int MaxCodepoint = 0x2200;

    private readonly int[] _glyphOf = new int[MaxCodepoint];
    private readonly float[] _advance;
    private Font _font;

    private UiFont(Font font, string? path)
    {
        _font = font;
        SourcePath = path;
        _advance = new float[Math.Max(font.GlyphCount, 1)];
        int fallback = 0;
        for (int i = 0; i < font.GlyphCount; i++)
        {
            var glyph = font.Glyphs[i];
            _advance[i] = glyph.AdvanceX != 0 ? glyph.AdvanceX : font.Recs[i].Width;
            if (glyph.Value is >= 0 and < MaxCodepoint)
            {
                _glyphOf[glyph.Value] = i + 1;
            }
            if (glyph.Value == '?')
            {
                fallback = i;
            }
        }
        for (int c = 0; c < MaxCodepoint; c++)
        {
            _glyphOf[c] = _glyphOf[c] == 0 ? fallback : _glyphOf[c] - 1;
        }
    }

    public Font Font => _font;

    /// <summary>The TrueType file in use, or null for the built-in font.</summary>
    public string? SourcePath { get; }

    public bool IsTrueType => SourcePath is not null;

    /// <summary>Extra room between letters: the built-in bitmap font needs some, TrueType faces none.</summary>
    public float Spacing(float size) => IsTrueType ? 0f : size / 10f;

    /// <summary>How far a character moves the pen at that size, spacing included.</summary>
    public float Advance(char c, float size)
    {
        int glyph = c < MaxCodepoint ? _glyphOf[c] : _glyphOf['?'];
        return _advance[glyph] * (size / _font.BaseSize) + Spacing(size);
    }

    public static string? FindSystemFont(IReadOnlyList<string> candidates)
    {
        foreach (var path in candidates)
        {
            if (File.Exists(path))
            {
                return path;
            }
        }
        return null;
    }

    /// <summary>Loads the first system font that exists and reads; the built-in font otherwise.</summary>
    public static UiFont Load(IReadOnlyList<string> candidates)
    {
        var builtIn = Raylib.GetFontDefault();
        foreach (var path in candidates)
        {
            if (!File.Exists(path))
            {
                continue;
            }
            var font = LoadTrueType(path);
            // raylib hands back its built-in font when a file cannot be read.
            if (Raylib.IsFontValid(font) && font.Texture.Id != builtIn.Texture.Id)
            {
                return new UiFont(font, path);
            }
        }
        return new UiFont(builtIn, null);
    }

    private static Font LoadTrueType(string path)
    {
        var codepoints = Codepoints();
        Font font;
        fixed (int* points = codepoints)
        {
            var name = System.Text.Encoding.UTF8.GetBytes(path + "\0");
            fixed (byte* file = name)
            {
                font = Raylib.LoadFontEx((sbyte*)file, BaseSize, points, codepoints.Length);
            }
        }
        if (font.Texture.Id != 0 && font.Texture.Id != Raylib.GetFontDefault().Texture.Id)
        {
            var texture = font.Texture;
            Raylib.GenTextureMipmaps(ref texture);
            Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
            font.Texture = texture;
        }
        return font;
    }

    /// <summary>Printable ASCII, Latin-1, Latin Extended-A, and the common quotes, dashes, ellipsis and euro.</summary>
    private static int[] Codepoints()
    {
        var points = new List<int>();
        for (int c = 32; c < 127; c++)
        {
            points.Add(c);
        }
        for (int c = 160; c < 384; c++)
        {
            points.Add(c);
        }
        for (int c = 0x2010; c <= 0x2027; c++)
        {
            points.Add(c);
        }
        points.AddRange([0x2030, 0x2039, 0x203A, 0x20AC, 0x2122]);
        return points.ToArray();
    }

    public void Dispose()
    {
        if (IsTrueType)
        {
            Raylib.UnloadFont(_font);
        }
    }
}
