namespace Pumpkin.Game;

/// <summary>The game's static <c>Instance</c> members in one place, so tests can start each case clean.</summary>
internal static class GameSingletons
{
    /// <summary>Forgets the game state and every scene singleton (tests only; the game never calls it).</summary>
    internal static void ResetForTests()
    {
        GameManager.ResetForTests();
        SceneHandler.ResetForTests();
        LevelHandler.ResetForTests();
        CountHandler.ResetForTests();
        AnimationHandler.ResetForTests();
        MainScene.ResetForTests();
        HitEffects.ResetForTests();
        Brisko.BriskoHost.ResetForTests();
    }
}
