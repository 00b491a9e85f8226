using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics.X86;

namespace Korvane.Platform;

/// <summary>
/// Asks the processor to start loading an object's first bytes now, for passes over thousands of objects scattered
/// in memory: a walk that touches item i+k ahead waits less for it when it gets there. Changes nothing else.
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
