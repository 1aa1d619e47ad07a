namespace Pumpkin.Engine;

/// <summary>Why progress is not reaching the disk right now.</summary>
public enum SaveTrouble
{
    /// <summary>Every write is saved.</summary>
    None,

    /// <summary>The disk that holds the data folder is full; saving resumes once there is room.</summary>
    DiskFull,

    /// <summary>The save file or its folder is read-only.</summary>
    ReadOnly,

    /// <summary>The data folder cannot be used (missing, not creatable, held by another program).</summary>
    Unavailable,
}
