using System.Runtime.InteropServices;

namespace Korvane.Platform.Hosting;

/// <summary>
/// The few SDL calls MonoGame leaves out: mouse button events as they happen (MonoGame only polls the buttons, so
/// a click that starts and ends between two frames never shows) and the screen saver. SDL is the library MonoGame
/// has already loaded; without it (another platform) every call does nothing.
/// </summary>
internal static unsafe class Sdl
{
    const uint MouseButtonDown = 0x401, MouseButtonUp = 0x402;
    const int ButtonOffset = 16;

    /// <summary>Mouse button numbers as SDL counts them (1 left, 2 middle, 3 right) to ours (0 left, 1 right, 2 middle).</summary>
    static int OurButton(byte sdl) => sdl switch { 1 => 0, 3 => 1, 2 => 2, _ => -1 };

    static readonly nint Library = Load();
    static readonly delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<nint, nint, int>, nint, void> AddEventWatch =
        (delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<nint, nint, int>, nint, void>)Export("SDL_AddEventWatch");
    static readonly delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<nint, nint, int>, nint, void> DelEventWatch =
        (delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<nint, nint, int>, nint, void>)Export("SDL_DelEventWatch");
    static readonly delegate* unmanaged[Cdecl]<void> DisableScreenSaverCall = (delegate* unmanaged[Cdecl]<void>)Export("SDL_DisableScreenSaver");
    static readonly delegate* unmanaged[Cdecl]<void> EnableScreenSaverCall = (delegate* unmanaged[Cdecl]<void>)Export("SDL_EnableScreenSaver");
    static readonly delegate* unmanaged[Cdecl]<int> IsScreenSaverEnabledCall = (delegate* unmanaged[Cdecl]<int>)Export("SDL_IsScreenSaverEnabled");

    static Action<int, bool> _onButton;

    static nint Load()
    {
        string dir = Path.GetDirectoryName(typeof(Microsoft.Xna.Framework.Game).Assembly.Location) ?? AppContext.BaseDirectory;
        string[] names = OperatingSystem.IsWindows() ? new[] { "SDL2.dll" }
            : OperatingSystem.IsMacOS() ? new[] { "libSDL2-2.0.0.dylib", "libSDL2.dylib" }
            : new[] { "libSDL2-2.0.so.0", "libSDL2.so" };
        string rid = RuntimeInformation.RuntimeIdentifier;
        foreach (var name in names)
        {
            // The copy MonoGame loaded first, then whatever the system offers under that name.
            foreach (var path in new[] { Path.Combine(dir, "runtimes", rid, "native", name), Path.Combine(dir, name), name })
                if (NativeLibrary.TryLoad(path, out var handle)) return handle;
        }
        return 0;
    }

    internal static nint Export(string name) => Library != 0 && NativeLibrary.TryGetExport(Library, name, out var f) ? f : 0;

    /// <summary>Hands every mouse button change to <paramref name="onButton"/> as SDL queues it; one listener at a time.</summary>
    public static bool WatchMouseButtons(Action<int, bool> onButton)
    {
        if (AddEventWatch == null) return false;
        bool first = _onButton == null;
        _onButton = onButton;
        if (first) AddEventWatch(&OnEvent, 0);
        return true;
    }

    public static void StopWatchingMouseButtons()
    {
        if (_onButton == null || DelEventWatch == null) return;
        DelEventWatch(&OnEvent, 0);
        _onButton = null;
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(System.Runtime.CompilerServices.CallConvCdecl) })]
    static int OnEvent(nint userData, nint sdlEvent)
    {
        uint type = *(uint*)sdlEvent;
        if (type is MouseButtonDown or MouseButtonUp)
        {
            int button = OurButton(*(byte*)(sdlEvent + ButtonOffset));
            try { if (button >= 0) _onButton?.Invoke(button, type == MouseButtonDown); }
            catch (Exception e) { Log.Error("Mouse button event failed: " + e.Message); }
        }
        return 1;
    }

    /// <summary>Keeps the screen from blanking (or lets it again); false when SDL is not there to ask.</summary>
    public static bool KeepScreenAwake(bool awake)
    {
        if (DisableScreenSaverCall == null || EnableScreenSaverCall == null) return false;
        if (awake) DisableScreenSaverCall(); else EnableScreenSaverCall();
        return true;
    }

    /// <summary>Whether the screen saver may start; none when SDL is not there to ask.</summary>
    public static bool? ScreenSaverEnabled => IsScreenSaverEnabledCall == null ? null : IsScreenSaverEnabledCall() != 0;
}
