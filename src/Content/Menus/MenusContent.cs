using Pumpkin.Engine;

namespace Pumpkin.Content.Menus;

/// <summary>Registers the front-end scenes.</summary>
public static class MenusContent
{
    public static void Register(SceneManager scenes)
    {
        SplashScene.Register(scenes);
        MainMenuScene.Register(scenes);
        ModeSelectionScene.Register(scenes);
        LevelSelectionScene.Register(scenes);
        StoreScenes.Register(scenes);
        AnimationTestScene.Register(scenes);
        SettingsScene.Register(scenes);
    }
}
