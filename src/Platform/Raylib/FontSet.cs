using System.Numerics;
using System.Text;
using Pumpkin.Engine;
using Raylib_cs;

namespace Pumpkin.RaylibBackend;

/// <summary>
/// The bundled sans in regular and bold, each baked at a few sizes so small and large text both stay
/// crisp, with the code points the game writes (Latin-1, dashes, arrows, hearts, stars, the padlock
/// fallback). Texts go to raylib through a reused UTF-8 buffer, so drawing allocates nothing.
/// A missing or broken font file logs one line and falls back to raylib's built-in font.
/// </summary>
internal sealed unsafe class FontSet : IDisposable
{
    private static readonly int[] BakedSizes = [20, 36, 72];
    private static readonly int[] CodePoints = BuildCodePoints();

    private readonly Font[] _regular = new Font[BakedSizes.Length];
    private readonly Font[] _bold = new Font[BakedSizes.Length];
    private readonly bool _loaded;
    private byte[] _utf8 = new byte[256];

    public FontSet(string regularPath, string boldPath, EngineLog log)
    {
        _loaded = Load(regularPath, _regular, log) & Load(boldPath, _bold, log);
        if (_loaded) return;
        DisposeFonts();
        var fallback = Raylib.GetFontDefault();
        Array.Fill(_regular, fallback);
        Array.Fill(_bold, fallback);
    }

    private static int[] BuildCodePoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 160; c < 256; c++) list.Add(c);
        list.AddRange("–—‘’“”…•←→↑↓♥★☆✓✗×€™".EnumerateRunes().Select(r => r.Value));
        return list.Distinct().ToArray();
    }

    private static bool Load(string path, Font[] into, EngineLog log)
    {
        if (!File.Exists(path))
        {
            log.Warning("Render", $"Font file \"{path}\" is missing; using the built-in font.");
            return false;
        }
        for (int i = 0; i < BakedSizes.Length; i++)
        {
            var f = Raylib.LoadFontEx(path, BakedSizes[i], CodePoints, CodePoints.Length);
            if (!Raylib.IsFontValid(f))
            {
                log.Warning("Render", $"Font file \"{path}\" could not be read; using the built-in font.");
                return false;
            }
            Raylib.SetTextureFilter(f.Texture, TextureFilter.Bilinear);
            into[i] = f;
        }
        return true;
    }

    /// <summary>The baked font best suited to drawing at <paramref name="size"/> pixels.</summary>
    public Font Pick(float size, bool bold)
    {
        var set = bold ? _bold : _regular;
        for (int i = 0; i < BakedSizes.Length; i++)
            if (BakedSizes[i] >= size * 0.9f) return set[i];
        return set[^1];
    }

    /// <summary>Letter spacing raylib adds between glyphs at that size.</summary>
    public static float Spacing(float size) => MathF.Max(0f, size * 0.02f);

    public Vector2 Measure(ReadOnlySpan<char> text, float size, bool bold)
    {
        if (text.IsEmpty) return new Vector2(0, size);
        var font = Pick(size, bold);
        fixed (byte* p = Encode(text)) return Raylib.MeasureTextEx(font, (sbyte*)p, size, Spacing(size));
    }

    public void Draw(ReadOnlySpan<char> text, Vector2 position, float size, bool bold, Raylib_cs.Color color)
    {
        if (text.IsEmpty) return;
        var font = Pick(size, bold);
        fixed (byte* p = Encode(text)) Raylib.DrawTextEx(font, (sbyte*)p, position, size, Spacing(size), color);
    }

    /// <summary>The text as a zero-terminated UTF-8 string in the shared buffer.</summary>
    private byte[] Encode(ReadOnlySpan<char> text)
    {
        int need = Encoding.UTF8.GetMaxByteCount(text.Length) + 1;
        if (_utf8.Length < need) _utf8 = new byte[Math.Max(need, _utf8.Length * 2)];
        int n = Encoding.UTF8.GetBytes(text, _utf8);
        _utf8[n] = 0;
        return _utf8;
    }

    private void DisposeFonts()
    {
        foreach (var f in _regular.Concat(_bold))
            if (f.Texture.Id != 0 && f.Glyphs != null) Raylib.UnloadFont(f);
        Array.Clear(_regular);
        Array.Clear(_bold);
    }

    public void Dispose()
    {
        if (_loaded) DisposeFonts();
    }
}
