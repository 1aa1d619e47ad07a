using System.Diagnostics;
using System.Globalization;

namespace Pumpkin.EndToEnd.Tests;

/// <summary>
/// ImageMagick, which takes and reads the window tests' screenshots: its tools are the ones beside its
/// <c>identify</c> on the PATH, so a look-alike <c>convert</c> elsewhere is never taken for it.
/// </summary>
internal static class ImageMagick
{
    private static readonly Lazy<string?> Folder = new(() => Path.GetDirectoryName(OnPath("identify")));

    /// <summary>Why ImageMagick cannot be used on this machine, or null when it can.</summary>
    public static string? Missing()
    {
        var folder = Folder.Value;
        if (folder == null) return "The screenshots are read with ImageMagick, which is not installed (apt-get install imagemagick).";
        var lacking = new[] { "convert", "compare", "import" }.Where(t => !File.Exists(Path.Combine(folder, t))).ToArray();
        return lacking.Length == 0 ? null : $"ImageMagick in {folder} lacks {string.Join(", ", lacking)} (apt-get install imagemagick).";
    }

    /// <summary>The full path of one of its tools (convert, compare, import, identify).</summary>
    public static string Tool(string name)
        => Path.Combine(Folder.Value ?? throw new InvalidOperationException(Missing()), name);

    /// <summary>Runs a tool and returns what it wrote on standard output; throws with its errors when it fails or takes over a minute.</summary>
    public static async Task<byte[]> Run(string tool, params string[] args)
    {
        var psi = new ProcessStartInfo(Tool(tool)) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        using var cts = new CancellationTokenSource(TimeSpan.FromMinutes(1));
        var errors = p.StandardError.ReadToEndAsync(cts.Token);
        using var output = new MemoryStream();
        try
        {
            await p.StandardOutput.BaseStream.CopyToAsync(output, cts.Token);
            await p.WaitForExitAsync(cts.Token);
        }
        catch (OperationCanceledException)
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"{tool} {string.Join(' ', args)} took over a minute");
        }
        if (p.ExitCode != 0) throw new InvalidOperationException($"{tool} {string.Join(' ', args)} failed ({p.ExitCode}): {await errors}");
        return output.ToArray();
    }

    private static string? OnPath(string program)
        => (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries)
            .Select(dir => Path.Combine(dir, program)).FirstOrDefault(File.Exists);
}

/// <summary>A screenshot's pixels as ImageMagick reads them from the file: 8-bit RGB, row by row.</summary>
internal sealed class Screenshot
{
    private readonly byte[] _rgb;

    private Screenshot(int width, int height, byte[] rgb)
    {
        Width = width;
        Height = height;
        _rgb = rgb;
    }

    public int Width { get; }

    public int Height { get; }

    public (byte R, byte G, byte B) Pixel(int x, int y)
    {
        int i = (y * Width + x) * 3;
        return (_rgb[i], _rgb[i + 1], _rgb[i + 2]);
    }

    /// <summary>Standard deviation of the pixels' brightness (0–255): near 0 for a blank picture.</summary>
    public double BrightnessDeviation()
    {
        double sum = 0, squares = 0;
        int n = Width * Height;
        for (int i = 0; i < n; i++)
        {
            double l = 0.299 * _rgb[i * 3] + 0.587 * _rgb[i * 3 + 1] + 0.114 * _rgb[i * 3 + 2];
            sum += l;
            squares += l * l;
        }
        double mean = sum / n;
        return Math.Sqrt(Math.Max(0, squares / n - mean * mean));
    }

    /// <summary>Reads a picture file of any format ImageMagick knows.</summary>
    /// <exception cref="InvalidDataException">ImageMagick gave fewer pixels than the size it printed.</exception>
    public static async Task<Screenshot> Read(string path)
    {
        // One call: the size on a line of its own, then the raw pixels.
        var output = await ImageMagick.Run("convert", path, "-print", "%w %h\n", "-depth", "8", "rgb:-");
        int newline = Array.IndexOf(output, (byte)'\n');
        var size = System.Text.Encoding.ASCII.GetString(output, 0, newline).Split(' ');
        int width = int.Parse(size[0], CultureInfo.InvariantCulture), height = int.Parse(size[1], CultureInfo.InvariantCulture);
        var rgb = output.AsSpan(newline + 1).ToArray();
        if (rgb.Length != width * height * 3) throw new InvalidDataException($"{path}: {rgb.Length} bytes of pixels for {width}×{height}");
        return new Screenshot(width, height, rgb);
    }
}

/// <summary>A window test that reads its screenshots: skipped with the reason where there is no display or no ImageMagick.</summary>
public sealed class ScreenshotFactAttribute : FactAttribute
{
    public ScreenshotFactAttribute()
    {
        if (WindowRunTests.Wrapper(out var why) == null) Skip = why;
        else if (ImageMagick.Missing() is { } noMagick) Skip = noMagick;
    }
}

/// <summary>A theory of <see cref="ScreenshotFactAttribute"/>'s kind.</summary>
public sealed class ScreenshotTheoryAttribute : TheoryAttribute
{
    public ScreenshotTheoryAttribute()
    {
        if (WindowRunTests.Wrapper(out var why) == null) Skip = why;
        else if (ImageMagick.Missing() is { } noMagick) Skip = noMagick;
    }
}

/// <summary>A theory that needs ImageMagick alone: skipped with the reason where it is missing.</summary>
public sealed class ImageMagickTheoryAttribute : TheoryAttribute
{
    public ImageMagickTheoryAttribute()
    {
        if (ImageMagick.Missing() is { } why) Skip = why;
    }
}
