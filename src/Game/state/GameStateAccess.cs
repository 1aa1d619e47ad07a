using System.Globalization;
using Pumpkin.Engine;

namespace Pumpkin.Game;

/// <summary>
/// Lets automation scripts read and write the game state (<c>set-state</c>, <c>expect-state</c>):
/// <c>Mode</c> (one of the five mode strings, exactly), and the integers <c>SelectedLevel</c>,
/// <c>WeaponNo</c> and <c>PlayerNo</c>.
/// </summary>
public sealed class GameStateAccess : IScriptStateAccess
{
    public static readonly IReadOnlyList<string> Members = [nameof(GameManager.Mode), nameof(GameManager.SelectedLevel), nameof(GameManager.WeaponNo), nameof(GameManager.PlayerNo)];

    public string? Get(string member, out string error)
    {
        var s = GameManager.Instance;
        error = "";
        switch (member)
        {
            case nameof(GameManager.Mode): return s.Mode;
            case nameof(GameManager.SelectedLevel): return N(s.SelectedLevel);
            case nameof(GameManager.WeaponNo): return N(s.WeaponNo);
            case nameof(GameManager.PlayerNo): return N(s.PlayerNo);
            default:
                error = Unknown(member);
                return null;
        }
    }

    public bool TrySet(string member, string value, out string error)
    {
        var s = GameManager.Instance;
        error = "";
        if (member == nameof(GameManager.Mode))
        {
            if (Modes.All.Contains(value))
            {
                s.Mode = value;
                return true;
            }
            error = $"\"{value}\" is not a mode; the modes are {string.Join(", ", Modes.All)}.";
            return false;
        }
        if (!Members.Contains(member))
        {
            error = Unknown(member);
            return false;
        }
        if (!int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n))
        {
            error = $"{member} takes a whole number, not \"{value}\".";
            return false;
        }
        switch (member)
        {
            case nameof(GameManager.SelectedLevel): s.SelectedLevel = n; break;
            case nameof(GameManager.WeaponNo): s.WeaponNo = n; break;
            default: s.PlayerNo = n; break;
        }
        return true;
    }

    private static string N(int n) => n.ToString(CultureInfo.InvariantCulture);

    private static string Unknown(string member) => $"no game state member \"{member}\"; the members are {string.Join(", ", Members)}.";
}
