using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics.X86;

namespace Korvane.Platform;

/// <summary>
/// Asks the processor to start loading an object's first <c>bytes</c> now, for passes over thousands of objects
/// scattered in memory: a walk that touches item i+k ahead waits less for it when it gets there. Changes nothing
/// else; without the instruction (not an x86 processor) it does nothing.
/// </summary>
internal static class Prefetch
{
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static unsafe void Object(object o, int bytes = 64)
    {
        // A stale address after the collector moved the object is harmless: a prefetch never faults.
        if (!Sse.IsSupported || o == null) return;
        byte* p = (byte*)Unsafe.As<object, nint>(ref o);
        for (int line = 0; line < bytes; line += 64) Sse.Prefetch0(p + line);
    }
}
