namespace Pumpkin.Engine;

/// <summary>
/// The search for a step's trigger overlaps, shared among the engine's worker threads. The search is laid
/// out first, in the order the overlaps are to be marked: each shape reading a slab out of an index (the
/// player's body among a crowd's thousands of senses) has its slab cut into pieces of a few hundred
/// records, and each piece is a job that finds, on any thread, the records whose shapes overlap the shape
/// and keeps them in room of its own. Then, on the frame's thread, the jobs' finds are marked in the pairs
/// piece by piece, in the order one walk down each slab meets them, so the pairs enter, and their news is
/// told, in the same order as by a search all on this thread. The rest of the search (triggers asking
/// Jitter's tree, a layer's triggers meeting each other) keeps to the frame's thread, in its place in
/// that order: it reads shared lists, and it is not where a crowd spends its time.
/// </summary>
internal sealed class TriggerSearch(TriggerPairs pairs, WorkerPool workers) : IParallelWork
{
    /// <summary>Records of a slab one job reads.</summary>
    private const int Piece = 128;

    /// <summary>
    /// Records to read in all before the worker threads are woken: below it the search stays on this thread.
    /// The play frame's thousand zombies read about 1,100 a step, and lost 3% of their frame to the sharing.
    /// </summary>
    internal const int WorthSharing = 2048;

    private enum Kind : byte
    {
        /// <summary>A shape against a slab of an index, in jobs.</summary>
        Slab,

        /// <summary>A shape against an index, on this thread (an index out of order).</summary>
        SlabHere,

        /// <summary>An index's triggers against Jitter's tree.</summary>
        Tree,

        /// <summary>An index's triggers against each other.</summary>
        Within,
    }

    private struct Part
    {
        public Kind Kind;
        public TriggerIndex Index;
        public int Probe;
        public uint Layers;
        public int FirstJob;
        public int Jobs;
    }

    /// <summary>A trigger whose shape overlaps the job's shape: its slot in the index, and the pair's slot in the pairs (-1: not reported).</summary>
    private struct Found
    {
        public int Trigger;
        public int Pair;
    }

    private struct Job
    {
        public TriggerIndex Index;
        public int Probe;
        public int Lo;
        public int Hi;
        public int Found;
    }

    private Part[] _parts = new Part[8];
    private int _partCount;
    private PlacedShape[] _probes = new PlacedShape[8];
    private int _probeCount;
    private Job[] _jobs = new Job[8];
    private int _jobCount;
    // Job j keeps what it found at [j * Piece, j * Piece + Found).
    private Found[] _found = new Found[8 * Piece];
    private int _records;
    private TriggerLayers _layers = null!;

    /// <summary>Whether the search is laid out and shared; off, every part runs on this thread at once, as it is met.</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>Records read by jobs in the last step, in all.</summary>
    public int RecordsRead => _records;

    public void Begin(TriggerLayers layers)
    {
        _layers = layers;
        _partCount = _probeCount = _jobCount = _records = 0;
    }

    /// <summary>A shape meets the triggers of an index whose boxes touch its box.</summary>
    public void Probe(TriggerIndex index, in PlacedShape shape)
    {
        if (!Enabled)
        {
            _layers.MeetIndex(index, shape);
            return;
        }
        if (index.Unordered)
        {
            AddPart(Kind.SlabHere, index, AddProbe(shape), 0);
            return;
        }
        // The slab a walk down from the shape's right edge reads before it passes the widest box's reach.
        int hi = index.UpperBound(shape.Box.Max.X);
        int lo = index.LowerBound(shape.Box.Min.X - index.Widest);
        if (hi <= lo) return;
        ref var part = ref AddPart(Kind.Slab, index, AddProbe(shape), 0);
        part.FirstJob = _jobCount;
        for (int top = hi; top > lo; top -= Piece)
        {
            if (_jobCount == _jobs.Length) Array.Resize(ref _jobs, _jobs.Length * 2);
            _jobs[_jobCount++] = new Job { Index = index, Probe = part.Probe, Lo = Math.Max(lo, top - Piece), Hi = top };
        }
        part.Jobs = _jobCount - part.FirstJob;
        _records += hi - lo;
    }

    /// <summary>Each trigger of the index meets the solids on <paramref name="layers"/> that Jitter's tree finds near it.</summary>
    public void InTree(TriggerIndex index, uint layers)
    {
        if (Enabled) AddPart(Kind.Tree, index, -1, layers);
        else _layers.MeetSolidsInTree(index, layers);
    }

    /// <summary>The triggers of an index meet each other.</summary>
    public void Within(TriggerIndex index)
    {
        if (Enabled) AddPart(Kind.Within, index, -1, 0);
        else _layers.SweepWithin(index);
    }

    /// <summary>Runs the jobs, then marks everything found, part by part in the order laid out.</summary>
    public void Finish()
    {
        if (!Enabled) return;
        if (_jobCount > 0)
        {
            if (_found.Length < _jobCount * Piece) _found = new Found[Math.Max(_jobCount, _found.Length / Piece * 2) * Piece];
            // Each job is a slab piece of a hundred-odd records: one each is chunk enough.
            if (_records >= WorthSharing) workers.For(_jobCount, this, minChunk: 1);
            else ((IParallelWork)this).Run(0, _jobCount);
        }
        for (int p = 0; p < _partCount; p++)
        {
            ref var part = ref _parts[p];
            switch (part.Kind)
            {
                case Kind.Slab:
                    Mark(part);
                    break;
                case Kind.SlabHere:
                    _layers.MeetIndex(part.Index, _probes[part.Probe]);
                    break;
                case Kind.Tree:
                    _layers.MeetSolidsInTree(part.Index, part.Layers);
                    break;
                default:
                    _layers.SweepWithin(part.Index);
                    break;
            }
        }
        // Nothing of this step's shapes and colliders is held on to until the next.
        Array.Clear(_probes, 0, _probeCount);
        Array.Clear(_parts, 0, _partCount);
        Array.Clear(_jobs, 0, _jobCount);
    }

    private void Mark(in Part part)
    {
        ref readonly var probe = ref _probes[part.Probe];
        var index = part.Index;
        for (int j = part.FirstJob; j < part.FirstJob + part.Jobs; j++)
        {
            var found = _found.AsSpan(j * Piece, _jobs[j].Found);
            foreach (var hit in found)
            {
                ref readonly var e = ref index[hit.Trigger];
                pairs.Mark(hit.Pair, TriggerPairs.Key(e.ColliderId, probe.ColliderId), e.Collider, probe.Collider);
            }
        }
    }

    /// <summary>Finds, for the jobs <c>[start, end)</c>, the records of their slab pieces whose shapes overlap the job's shape, walking down.</summary>
    void IParallelWork.Run(int start, int end)
    {
        for (int j = start; j < end; j++)
        {
            ref var job = ref _jobs[j];
            var index = job.Index;
            var records = index.Records;
            ref readonly var probe = ref _probes[job.Probe];
            var found = _found.AsSpan(j * Piece, Piece);
            int n = 0;
            for (int i = job.Hi - 1; i >= job.Lo; i--)
            {
                ref readonly var f = ref records[i];
                if (!PlacedShape.BoxesTouch(f.Box, probe.Box) || index.IsGone(f)) continue;
                ref readonly var e = ref index[f.Slot];
                int pair = pairs.Find(TriggerPairs.Key(e.ColliderId, probe.ColliderId));
                if (!pairs.MayMeet(pair, e.Collider, probe.Collider)) continue;
                if (!PlacedShape.Overlap(PlacedShape.Trigger(e, f.Box), probe)) continue;
                found[n++] = new Found { Trigger = f.Slot, Pair = pair };
            }
            job.Found = n;
        }
    }

    private int AddProbe(in PlacedShape shape)
    {
        if (_probeCount == _probes.Length) Array.Resize(ref _probes, _probes.Length * 2);
        _probes[_probeCount] = shape;
        return _probeCount++;
    }

    private ref Part AddPart(Kind kind, TriggerIndex index, int probe, uint layers)
    {
        if (_partCount == _parts.Length) Array.Resize(ref _parts, _parts.Length * 2);
        ref var part = ref _parts[_partCount++];
        part = new Part { Kind = kind, Index = index, Probe = probe, Layers = layers };
        return ref part;
    }
}
