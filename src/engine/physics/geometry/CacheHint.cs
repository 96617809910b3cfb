using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics.X86;

namespace Miravel.Engine;

/// <summary>Tells the processor what a search will read soon, so that it can do other work while that comes.</summary>
internal static class CacheHint
{
    /// <remarks>Only a hint: it cannot fault, so a value that the collector has since moved does no harm.</remarks>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static unsafe void Fetch<TValue>(ref TValue value)
    {
        if (Sse.IsSupported)
            Sse.Prefetch0(Unsafe.AsPointer(ref value));
    }
}
