using Pumpkin.Engine;
using Pumpkin.Game;

namespace Pumpkin.Content.Menus;

/// <summary>
/// The stores: "GunSelection" (five guns), "CarSelection" (four cars) and "PlayerSelection", the sword
/// mode's character page ("PlayerCanvas") that hands over to its sword page ("SwordCanvas") in the same scene.
/// </summary>
public static class StoreScenes
{
    public const string Guns = "GunSelection";
    public const string Cars = "CarSelection";
    public const string Players = "PlayerSelection";

    public static void Register(SceneManager scenes)
    {
        scenes.Register(Guns, BuildGuns);
        scenes.Register(Cars, BuildCars);
        scenes.Register(Players, BuildPlayers);
    }

    private static void BuildGuns(Scene scene)
    {
        MenuBackdrop.Stand(scene, StoreModels.StandAt);
        EscapeBack.Add(scene, StorePage.Build(scene, "GunCanvas", nameof(SlectionHandler), "GUN STORE", StoreLists.Guns, StatCaptions.Guns, StoreModels.Guns(scene), "PLAY").Back);
    }

    private static void BuildCars(Scene scene)
    {
        MenuBackdrop.Stand(scene, StoreModels.StandAt);
        EscapeBack.Add(scene, StorePage.Build(scene, "CarCanvas", nameof(SlectionHandler), "GARAGE", StoreLists.Cars, StatCaptions.Cars, StoreModels.Cars(scene), "DRIVE").Back);
    }

    private static void BuildPlayers(Scene scene)
    {
        MenuBackdrop.Stand(scene, StoreModels.StandAt);
        var fighters = StoreModels.Fighters(scene);
        var swords = StoreModels.Swords(scene);
        var players = StorePage.Build(scene, "PlayerCanvas", "PlayerSlectionHandler", "CHOOSE YOUR FIGHTER", StoreLists.Fighters, StatCaptions.Fighters, fighters, "NEXT");
        var swordPage = StorePage.Build(scene, "SwordCanvas", "SwordSlectionHandler", "CHOOSE YOUR SWORD", StoreLists.Swords, StatCaptions.Swords, swords[0], "PLAY", withBack: false);
        var swordBack = MenuKit.BackButton(swordPage.CoinsText!.Transform.Root.GameObject.Transform, "Back");
        var reference = scene.CreateObject(nameof(SwordRefHandler)).AddComponent<SwordRefHandler>(r =>
        {
            r.Handler = swordPage;
            r._Handler = players;
            r.PlayerSwords = swords.Select(s => new sword { Sword = s }).ToArray();
            r.Back = swordBack;
        });
        EscapeBack.Add(scene, swordBack, players.Back);
        players.Sword = true;
        players.Ref = reference;
        players.PlayerCanvas = players.CoinsText!.Transform.Root.GameObject;
        players.SwordCanvas = swordPage.CoinsText!.Transform.Root.GameObject;
        players.SwordCanvas.SetActive(false);
        // The stand shows the fighters with the character page and the swords with the sword page.
        scene.CreateObject("StandPages").AddComponent<FollowActive>(f =>
        {
            f.Source = players.PlayerCanvas;
            f.WhenActive = [fighters[0].Transform.Parent!.GameObject];
            f.WhenInactive = swords.Select(s => s[0].Transform.Parent!.GameObject).ToArray();
        });
    }
}
