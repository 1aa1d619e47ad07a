using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics.X86;

namespace Pumpkin.Engine;

/// <summary>
/// Asks the processor to start loading an object a loop will reach a few iterations on. A crowd of thousands
/// keeps its agents, transforms and bodies in objects scattered over more memory than the cache holds, and
/// the per-frame passes over them otherwise wait on memory for each one in turn. A hint never faults and
/// never changes a result: if the collector has moved the object since, the hint is only wasted.
/// </summary>
public static class CacheHint
{
    /// <summary>How many iterations ahead the crowd loops ask for their next objects.</summary>
    public const int Ahead = 6;

    /// <summary>Starts loading the first <paramref name="lines"/> cache lines (64 bytes each) of <paramref name="obj"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static unsafe void Fetch(object obj, int lines)
    {
        if (!Sse.IsSupported) return;
        byte* at = (byte*)Unsafe.As<object, nint>(ref obj);
        for (int i = 0; i < lines; i++) Sse.Prefetch0(at + i * 64);
    }
}
