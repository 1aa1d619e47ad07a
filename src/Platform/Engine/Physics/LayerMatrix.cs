using System.Numerics;

namespace Pumpkin.Engine;

/// <summary>
/// The collision matrix of the 32 layers: which layers meet. Every pair meets until told otherwise. Read in
/// the broad phase, the trigger overlaps and the queries; written only by <see cref="PhysicsWorld.IgnoreLayerCollision"/>.
/// </summary>
internal sealed class LayerMatrix
{
    private readonly uint[] _meets = new uint[32];

    public LayerMatrix() => Array.Fill(_meets, uint.MaxValue);

    /// <summary>Sets whether two layers meet; true when that changed anything.</summary>
    public bool Set(int a, int b, bool meet)
    {
        uint before = _meets[a];
        if (meet)
        {
            _meets[a] |= 1u << b;
            _meets[b] |= 1u << a;
        }
        else
        {
            _meets[a] &= ~(1u << b);
            _meets[b] &= ~(1u << a);
        }
        return before != _meets[a];
    }

    public bool Collide(int a, int b) => (_meets[a] & (1u << b)) != 0;

    /// <summary>The layers that <paramref name="layer"/> meets, one bit each.</summary>
    public uint MaskOf(int layer) => _meets[layer];

    /// <summary>The layers that meet at least one of <paramref name="layers"/>.</summary>
    public uint Meeting(uint layers)
    {
        uint meets = 0;
        for (; layers != 0; layers &= layers - 1) meets |= _meets[BitOperations.TrailingZeroCount(layers)];
        return meets;
    }
}
