using System;
using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics.X86;

namespace nkast.Aether.Physics2D.Common;

/// <summary>
/// Asks the processor to start loading memory a walk will read shortly, so a walk over objects scattered in memory
/// overlaps its cache misses instead of waiting for each in turn. Only a hint: it changes no result, never faults
/// (a stale or null address is simply not loaded), and does nothing where the processor offers no such hint.
/// </summary>
internal static class Prefetch
{
	/// <summary>The first <paramref name="bytes" /> of an object, from its header on.</summary>
	[MethodImpl(MethodImplOptions.AggressiveInlining)]
	public static unsafe void Object(object obj, int bytes)
	{
		if (Sse.IsSupported)
		{
			// A reference is the object's address; the hint is fine if the collector moves the object meanwhile.
			byte* p = (byte*)Unsafe.As<object, IntPtr>(ref obj);
			for (int i = 0; i < bytes; i += 64)
			{
				Sse.Prefetch0(p + i);
			}
		}
	}
}
