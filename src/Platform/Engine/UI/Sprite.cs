namespace Pumpkin.Engine;

/// <summary>
/// A small picture made in code: straight-alpha RGBA bytes, row by row from the top. The window backend
/// uploads it as a texture and uploads it again whenever <see cref="Version"/> changes, so after
/// writing into <see cref="Pixels"/> directly call <see cref="MarkChanged"/>.
/// </summary>
public sealed class Sprite
{
    /// <summary>Makes a transparent sprite. Throws <see cref="ArgumentOutOfRangeException"/> for sides outside 1–4096.</summary>
    public Sprite(string name, int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 1);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(width, 4096);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(height, 4096);
        Name = name;
        Width = width;
        Height = height;
        Pixels = new byte[width * height * 4];
    }

    public string Name { get; }

    public int Width { get; }

    public int Height { get; }

    /// <summary>RGBA bytes, 4 per pixel, rows from the top.</summary>
    public byte[] Pixels { get; }

    /// <summary>Goes up by one on every change; starts at 1.</summary>
    public int Version { get; private set; } = 1;

    /// <summary>Tells the backend the pixels changed.</summary>
    public void MarkChanged() => Version++;

    /// <summary>Writes one pixel (ignored outside the sprite) and marks the sprite changed.</summary>
    public void SetPixel(int x, int y, Color c)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height) return;
        Write((y * Width + x) * 4, c);
        Version++;
    }

    public Color GetPixel(int x, int y)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height) return Color.Clear;
        int i = (y * Width + x) * 4;
        return new Color(Pixels[i] / 255f, Pixels[i + 1] / 255f, Pixels[i + 2] / 255f, Pixels[i + 3] / 255f);
    }

    /// <summary>Fills every pixel with one colour.</summary>
    public void Fill(Color c)
    {
        for (int i = 0; i < Pixels.Length; i += 4) Write(i, c);
        Version++;
    }

    /// <summary>A sprite whose every pixel comes from <paramref name="paint"/>(x, y).</summary>
    public static Sprite Create(string name, int width, int height, Func<int, int, Color> paint)
    {
        var s = new Sprite(name, width, height);
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
                s.Write((y * width + x) * 4, paint(x, y));
        return s;
    }

    private void Write(int i, Color c)
    {
        Pixels[i] = ToByte(c.R);
        Pixels[i + 1] = ToByte(c.G);
        Pixels[i + 2] = ToByte(c.B);
        Pixels[i + 3] = ToByte(c.A);
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    public override string ToString() => $"{Name} ({Width}×{Height})";
}
