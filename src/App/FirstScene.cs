namespace Pumpkin.App;

/// <summary>The scene a plain start opens on.</summary>
internal static class FirstScene
{
    /// <summary>The splash and consent scene.</summary>
    public const string Name = "Splash";
}
