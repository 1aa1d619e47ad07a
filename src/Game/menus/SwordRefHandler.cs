using Pumpkin.Engine;

namespace Pumpkin.Game;

/// <summary>The display objects of one sword-mode character's swords; entries 0, 1 and 2 are used.</summary>
[Serializable]
#pragma warning disable CS8981 // the name the scenes and tools know it by
public sealed class sword
#pragma warning restore CS8981
{
    public GameObject?[] Sword = [];
}

/// <summary>
/// Ties the sword mode's character page to its sword page: gives the sword page the swords of the chosen
/// character and, on the sword page's back button, brings the character page back.
/// </summary>
public sealed class SwordRefHandler : Component
{
    /// <summary>The sword page's controller.</summary>
    public SlectionHandler? Handler;

    /// <summary>The character page's controller.</summary>
    public SlectionHandler? _Handler;

    /// <summary>By player number.</summary>
    public sword[] PlayerSwords = [];

    public Button? Back;

    protected override void Start()
    {
        Back?.OnClick.AddListener(() =>
        {
            _Handler?.PlayerCanvas?.SetActive(true);
            _Handler?.SwordCanvas?.SetActive(false);
        });
    }

    /// <summary>The sword page shows and browses the three swords of character <paramref name="Index"/>.</summary>
    public void AssignPlayers(int Index)
    {
        if (Handler == null) return;
        for (int k = 0; k < 3; k++)
        {
            // Only the entry at the page's index is on show; the other character's swords go away.
            var old = Handler.PlayerInfo[k].Player;
            var next = PlayerSwords[Index].Sword[k];
            if (old != null && !ReferenceEquals(old, next)) old.SetActive(false);
            Handler.PlayerInfo[k].Player = next;
            next?.SetActive(k == Handler.IndexNumber);
        }
    }
}
