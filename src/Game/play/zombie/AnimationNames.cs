namespace Pumpkin.Game;

/// <summary>Names of the zombie controller's boolean parameters, set in the scene's <see cref="AnimationHandler"/>.</summary>
[Serializable]
public sealed class AnimationNames
{
    /// <summary>Not driven by code.</summary>
    public string Idle = "";

    /// <summary>Set when the zombie patrols.</summary>
    public string Walk = "";

    /// <summary>Set while the zombie chases a target.</summary>
    public string Running = "";

    /// <summary>Set while the target is within attacking distance.</summary>
    public string Attack = "";

    /// <summary>Set when the zombie's health is gone.</summary>
    public string Die = "";

    /// <summary>Not driven by code.</summary>
    public string Alive = "";
}
