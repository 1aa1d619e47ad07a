using Pumpkin.Engine;

namespace Pumpkin.App;

/// <summary>The scene a plain start opens on.</summary>
internal static class FirstScene
{
    /// <summary>The splash and consent scene.</summary>
    public const string Name = "Splash";

    /// <summary>Stands in while the splash scene is not built yet; delete with <see cref="Pick"/>'s fallback once it is.</summary>
    private const string StandIn = "EngineDemo";

    public static string Pick(SceneManager scenes, EngineLog log)
    {
        if (scenes.Exists(Name) || !scenes.Exists(StandIn)) return Name;
        log.Info("App", $"There is no \"{Name}\" scene yet; starting on \"{StandIn}\".");
        return StandIn;
    }
}
