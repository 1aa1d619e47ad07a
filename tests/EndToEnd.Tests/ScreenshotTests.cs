namespace Pumpkin.EndToEnd.Tests;

/// <summary>
/// The screenshot reader the window tests judge the screen by: pixels where they are, in their colours,
/// whatever kind of PNG ImageMagick or the window wrote (with or without alpha, 16 bits, a palette).
/// </summary>
public sealed class ScreenshotTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("pumpkin-shot-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [ImageMagickTheory]
    [InlineData("PNG24")]
    [InlineData("PNG32")]
    [InlineData("PNG48")]
    [InlineData("PNG8")]
    public async Task Each_pixel_is_read_at_its_place_in_its_colour(string kind)
    {
        var path = Path.Combine(_folder, $"{kind}.png");
        // 5×4 of dark blue-grey, one red pixel at (3, 1) and a white one at (0, 3): a swapped axis or channel shows.
        await ImageMagick.Run("convert", "-size", "5x4", "xc:rgb(10,20,30)", "-fill", "rgb(255,0,0)", "-draw", "point 3,1",
            "-fill", "white", "-draw", "point 0,3", $"{kind}:{path}");

        var shot = await Screenshot.Read(path);

        Assert.Equal((5, 4), (shot.Width, shot.Height));
        Assert.Equal(((byte)255, (byte)0, (byte)0), shot.Pixel(3, 1));
        Assert.Equal(((byte)255, (byte)255, (byte)255), shot.Pixel(0, 3));
        Assert.Equal(((byte)10, (byte)20, (byte)30), shot.Pixel(1, 3));
        Assert.Equal(((byte)10, (byte)20, (byte)30), shot.Pixel(4, 0));
    }

    [ImageMagickTheory]
    [InlineData(0, 0.0)]
    [InlineData(16, 110.4)] // a quarter white: 255 × √(¼ × ¾)
    [InlineData(32, 127.5)] // half white: 255 × ½
    public async Task The_brightness_spread_is_nothing_for_one_colour_and_grows_with_what_stands_out(int whiteColumns, double spread)
    {
        var path = Path.Combine(_folder, "spread.png");
        string[] white = whiteColumns > 0 ? ["-fill", "white", "-draw", $"rectangle 0,0 {whiteColumns - 1},63"] : [];
        await ImageMagick.Run("convert", ["-size", "64x64", "xc:black", .. white, $"PNG24:{path}"]);

        Assert.Equal(spread, (await Screenshot.Read(path)).BrightnessDeviation(), 1);
    }
}
