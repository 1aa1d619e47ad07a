namespace Pumpkin.Engine;

/// <summary>
/// One character's poses: which part of its body each slot of <see cref="BodyPose"/> moves, and which
/// motion each animator state or clip plays. A row names a state exactly or by words the name contains
/// (ignoring case); rows are tried in the order added, and a name no row takes plays <see cref="Fallback"/>.
/// Built once, while the game's content is made, and then only read (by every rig of that character,
/// from any thread).
/// </summary>
public sealed class PoseTable
{
    private readonly List<Row> _rows = new();
    private readonly string?[] _parts;

    /// <param name="name">What the table poses, for messages ("Zombie", "Fighter").</param>
    /// <param name="parts">
    /// Per slot of <see cref="BodyPose"/> (body, torso, head, left arm, right arm, left leg, right leg), the
    /// part that slot moves: a path of names below the rig's object ("Model/Torso/ArmL"), or a single
    /// name found anywhere below it; null for a slot the character does not pose. Default
    /// <see cref="BodyPose.PartNames"/>.
    /// </param>
    /// <param name="fallback">The motion of a state no row names.</param>
    /// <exception cref="ArgumentException"><paramref name="parts"/> does not have one entry per slot.</exception>
    public PoseTable(string name, PoseFunction fallback, IReadOnlyList<string?>? parts = null)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        ArgumentNullException.ThrowIfNull(fallback);
        parts ??= BodyPose.PartNames;
        if (parts.Count != BodyPose.PartCount)
            throw new ArgumentException($"A pose table names {BodyPose.PartCount} parts, one per slot; got {parts.Count}.", nameof(parts));
        Name = name;
        Fallback = fallback;
        _parts = [.. parts];
    }

    public string Name { get; }

    /// <summary>The part each slot moves (null where none), in the order of <see cref="BodyPose.Part"/>.</summary>
    public IReadOnlyList<string?> Parts => _parts;

    public PoseFunction Fallback { get; }

    /// <summary>The rows, in the order they are tried.</summary>
    public IReadOnlyList<Row> Rows => _rows;

    /// <summary>One row: the state name (or the words of it) and its motion.</summary>
    /// <param name="Staggered">A looping motion each rig starts at its own <see cref="PoseRig.CycleOffset"/>, so a crowd does not move in step.</param>
    public sealed record Row(string[] Words, bool Exact, PoseFunction Motion, bool Staggered);

    /// <summary>Plays <paramref name="motion"/> for the state or clip named exactly <paramref name="name"/>.</summary>
    public PoseTable State(string name, PoseFunction motion, bool staggered = false)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        ArgumentNullException.ThrowIfNull(motion);
        _rows.Add(new Row([name], true, motion, staggered));
        return this;
    }

    /// <summary>Plays <paramref name="motion"/> for a state or clip whose name contains any of <paramref name="words"/>, ignoring case.</summary>
    public PoseTable Containing(PoseFunction motion, params string[] words)
    {
        ArgumentNullException.ThrowIfNull(motion);
        if (words.Length == 0 || words.Any(string.IsNullOrWhiteSpace)) throw new ArgumentException("A row needs words to look for.", nameof(words));
        _rows.Add(new Row(words, false, motion, false));
        return this;
    }

    /// <summary>The row that takes <paramref name="name"/>, or null when the fallback plays.</summary>
    public Row? RowFor(string name)
    {
        foreach (var row in _rows)
        {
            if (row.Exact)
            {
                if (string.Equals(row.Words[0], name, StringComparison.Ordinal)) return row;
                continue;
            }
            foreach (var word in row.Words)
                if (name.Contains(word, StringComparison.OrdinalIgnoreCase)) return row;
        }
        return null;
    }

    /// <summary>The motion played for the state or clip named <paramref name="name"/>.</summary>
    public PoseFunction For(string name) => RowFor(name)?.Motion ?? Fallback;
}
