using System.Numerics;
using Pumpkin.Content.Players;
using Pumpkin.Engine;
using Pumpkin.Game;
using Pumpkin.Packages.FpsKit;

namespace Pumpkin.Content.Menus;

/// <summary>
/// The items on the store's stand, built from the same model builders and tables as in play: each item
/// is a root object above the stand that turns slowly; only the first is active.
/// </summary>
internal static class StoreModels
{
    public static readonly Vector3 StandAt = Vector3.Zero;

    public static GameObject[] Guns(Scene scene) => Roots(scene, "Guns", StoreLists.Guns.Count, (root, i) =>
    {
        var holder = PlayerParts.Part(root, "Holder", new Vector3(0, 0.75f, 0));
        holder.Transform.LocalScale = new Vector3(3.2f);
        var weapon = GunModels.Build(holder, GunTable.ForWeaponNo(i), 0);
        // On the stand the gun is only looked at: no firing, no flash; centred over the stand.
        weapon.Enabled = false;
        weapon.Transform.LocalPosition = Vector3.Zero;
    });

    public static GameObject[] Cars(Scene scene) => Roots(scene, "Cars", StoreLists.Cars.Count, (root, i) =>
    {
        var holder = PlayerParts.Part(root, "Holder", new Vector3(0, 0.3f, 0));
        holder.Transform.LocalScale = new Vector3(0.6f);
        CarRig.Model(holder, CarTable.Cars[i], 0.35f);
    });

    public static GameObject[] Fighters(Scene scene) => Roots(scene, "Fighters", StoreLists.Fighters.Count, (root, i) =>
    {
        var model = PlayerParts.Part(root, "Model", new Vector3(0, 0.3f, 0));
        model.Transform.LocalScale = new Vector3(0.9f);
        FighterRig.Body(model, MeleeTable.Fighters[i]);
    });

    /// <summary>The three swords of every fighter (hilts in the fighter's colours), by fighter then sword; only fighter 0's first sword is active.</summary>
    public static GameObject[][] Swords(Scene scene)
    {
        var all = new GameObject[MeleeTable.Fighters.Count][];
        for (int f = 0; f < all.Length; f++)
        {
            int fighter = f;
            all[f] = Roots(scene, $"Swords{f}", StoreLists.Swords.Count, (root, k) =>
            {
                var hand = PlayerParts.Part(root, "Hand", new Vector3(0, 0.45f, 0));
                var (blade, collider) = FighterRig.Sword(hand, MeleeTable.Swords[k], MeleeTable.Fighters[fighter]);
                collider.Enabled = false;
                // Standing on its hilt, the blade up and leaning a little, instead of held in a fist.
                blade.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI - 0.3f);
                blade.SetActive(true);
                hand.Transform.LocalScale = new Vector3(1.4f);
            }, firstActive: f == 0);
        }
        return all;
    }

    private static GameObject[] Roots(Scene scene, string group, int count, Action<GameObject, int> build, bool firstActive = true)
    {
        var parent = scene.CreateObject(group);
        parent.Transform.Position = StandAt + new Vector3(0, 0.3f, 0);
        var roots = new GameObject[count];
        for (int i = 0; i < count; i++)
        {
            var root = scene.CreateObject($"Item{i + 1}", parent.Transform);
            root.AddComponent<TurnTable>(t => t.DegreesPerSecond = 25f);
            build(root, i);
            root.SetActive(i == 0 && firstActive);
            roots[i] = root;
        }
        return roots;
    }
}
