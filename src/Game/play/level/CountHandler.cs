using System.Globalization;
using Pumpkin.Engine;

namespace Pumpkin.Game;

/// <summary>The scene's kill counter: kills and coins earned in this scene, and the HUD text of the kills.</summary>
public sealed class CountHandler : Component
{
    /// <summary>The counter of the scene that is loaded, set when the component is created.</summary>
    public static CountHandler? Instance;

    /// <summary>Coins earned in this scene: the sum of the rewards of the zombies killed.</summary>
    public int Reward;

    /// <summary>Zombies killed in this scene.</summary>
    public int KillCount;

    /// <summary>HUD text showing <see cref="KillCount"/> in plain decimal.</summary>
    public Text? KillText;

    protected override void Awake()
    {
        Instance = this;
        Reward = 0;
    }

    /// <summary>Counts one kill and shows the new count; called once per zombie death.</summary>
    public void UpdateKillCount()
    {
        KillCount++;
        if (KillText != null) KillText.Value = KillCount.ToString(CultureInfo.InvariantCulture);
    }

    internal static void ResetForTests() => Instance = null;
}
