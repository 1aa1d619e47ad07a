using Pumpkin.Engine;

namespace Pumpkin.Engine.Tests.UI;

public class SpriteTests
{
    [Fact]
    public void Pixels_are_rgba_rows_from_the_top_and_every_change_moves_the_version_on()
    {
        var padlock = Sprite.Create("Padlock", 3, 2, (x, y) => y == 0 ? new Color(1, 0.5f, 0, 1) : Color.Clear);
        Assert.Equal(new byte[] { 255, 128, 0, 255 }, padlock.Pixels[..4]);
        Assert.Equal(new byte[] { 0, 0, 0, 0 }, padlock.Pixels[12..16]);
        int v = padlock.Version;

        padlock.SetPixel(2, 1, Color.White);
        Assert.Equal(255, padlock.Pixels[(1 * 3 + 2) * 4 + 3]);
        padlock.SetPixel(3, 0, Color.Black);          // outside: ignored
        padlock.Fill(Color.Red);
        padlock.Pixels[0] = 7;
        padlock.MarkChanged();
        Assert.Equal(v + 3, padlock.Version);            // the ignored write changed nothing
        Assert.Equal(Color.Clear, padlock.GetPixel(-1, 0));
    }

    [Theory]
    [InlineData(0, 4)]
    [InlineData(4, 0)]
    [InlineData(5000, 4)]
    public void Impossible_sizes_are_refused(int width, int height)
        => Assert.Throws<ArgumentOutOfRangeException>(() => new Sprite("Bad", width, height));
}
