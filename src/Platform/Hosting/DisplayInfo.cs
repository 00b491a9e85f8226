using System.Runtime.InteropServices;

namespace Korvane.Platform.Hosting;

/// <summary>Asks the window library (SDL, which MonoGame already loaded) for the display's refresh rate.</summary>
internal static class DisplayInfo
{
    [StructLayout(LayoutKind.Sequential)]
    struct SdlDisplayMode
    {
        public uint Format;
        public int W, H, RefreshRate;
        public IntPtr DriverData;
    }

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    delegate int GetCurrentDisplayMode(int displayIndex, out SdlDisplayMode mode);

    static readonly string[] LibraryNames = { "libSDL2-2.0.so.0", "SDL2.dll", "libSDL2-2.0.0.dylib", "libSDL2.so" };

    /// <summary>Hertz of the first display, or none when it can't be read (no SDL, offscreen drivers, unknown rate).</summary>
    public static int? RefreshRate()
    {
        foreach (var name in LibraryNames)
        {
            if (!NativeLibrary.TryLoad(name, typeof(DisplayInfo).Assembly, null, out var lib)) continue;
            if (!NativeLibrary.TryGetExport(lib, "SDL_GetCurrentDisplayMode", out var fn)) continue;
            var call = Marshal.GetDelegateForFunctionPointer<GetCurrentDisplayMode>(fn);
            return call(0, out var mode) == 0 && mode.RefreshRate > 0 ? mode.RefreshRate : null;
        }
        return null;
    }
}
