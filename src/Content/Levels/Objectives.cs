using System.Globalization;

namespace Pumpkin.Content.Levels;

/// <summary>
/// The objective typed at the start of each level, one per level of each family. The place names are
/// the town's own; the numbers come from the level tables, so a change of a level's zombies changes its
/// objective with it.
/// </summary>
public static class Objectives
{
    private static readonly string[] ShootPlaces =
    [
        "ELM STREET", "THE PUMPKIN PATCH", "MAPLE AVENUE", "THE OLD BAKERY", "THE TOWN SQUARE",
        "HOLLOW LANE", "THE SCHOOL YARD", "CROW'S CORNER", "THE CHAPEL ROAD", "THE FAIRGROUND",
        "MILL STREET", "THE LANTERN MARKET", "ORCHARD ROW", "THE CEMETERY GATE", "THE HARVEST FAIR",
        "BRAMBLE CLOSE", "THE RAILWAY YARD", "THE LIBRARY STEPS", "WITCHWOOD DRIVE", "TOWN HALL",
    ];

    private static readonly string[] SwordPlaces =
    [
        "THE BACK ALLEY", "THE BUTCHER'S YARD", "THE CELLAR STAIRS", "THE BELL TOWER", "THE OLD ARENA",
        "THE STABLES", "THE NARROW BRIDGE", "THE SCARECROW FIELD", "THE MARKET HALL", "THE CRYPT",
        "THE WATCHTOWER", "THE SMITHY", "THE CLOCK TOWER", "THE GALLOWS HILL", "THE MANOR GARDEN",
        "THE DARK ORCHARD", "THE BONE YARD", "THE FERRY LANDING", "THE GREAT BARN", "THE PUMPKIN KING'S COURT",
    ];

    /// <summary>Objectives of the shooting levels ("DayMode" and "NightMode").</summary>
    public static string[] Shoot() => Build(ShootLevels.Rows, ShootPlaces, "SHOOT");

    /// <summary>Objectives of the sword levels ("ArcadeMode").</summary>
    public static string[] Sword() => Build(SwordLevels.Rows, SwordPlaces, "CUT DOWN");

    private static string[] Build(LevelRow[] rows, string[] places, string verb)
    {
        var result = new string[rows.Length];
        for (int i = 0; i < rows.Length; i++)
        {
            var r = rows[i];
            int total = r.Target;
            string who = r.Bosses switch
            {
                0 => $"{total} ZOMBIES",
                1 => $"{total} ZOMBIES, THEIR BOSS AMONG THEM",
                _ => $"{total} ZOMBIES, {r.Bosses.ToString(CultureInfo.InvariantCulture)} BOSSES AMONG THEM",
            };
            result[i] = $"LEVEL {(i + 1).ToString(CultureInfo.InvariantCulture)}: {verb} {who} AND CLEAR {places[i % places.Length]}.";
        }
        return result;
    }
}
