using System.Runtime.InteropServices;

namespace Korvane.Platform.Input;

/// <summary>
/// The system clipboard where the platform has one (SDL's, once the window is up); otherwise a clipboard kept
/// inside the game so copy and paste still work between fields.
/// </summary>
public static class Clipboard
{
    static string _local = "";
    static bool _useSystem;

    public static string GetText()
    {
        if (_useSystem)
        {
            try
            {
                IntPtr p = SdlGetClipboardText();
                if (p == IntPtr.Zero) return "";
                string s = Marshal.PtrToStringUTF8(p) ?? "";
                SdlFree(p);
                return s;
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { _useSystem = false; }
        }
        return _local;
    }

    public static void SetText(string text)
    {
        text ??= "";
        _local = text;
        if (!_useSystem) return;
        try { SdlSetClipboardText(text); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { _useSystem = false; }
    }

    /// <summary>Switches to the system clipboard; the window calls this once SDL runs.</summary>
    public static void UseSystemClipboard() => _useSystem = true;

    const string Sdl = "SDL2";

    [DllImport(Sdl, EntryPoint = "SDL_GetClipboardText", CallingConvention = CallingConvention.Cdecl)]
    static extern IntPtr SdlGetClipboardText();

    [DllImport(Sdl, EntryPoint = "SDL_SetClipboardText", CallingConvention = CallingConvention.Cdecl)]
    static extern int SdlSetClipboardText([MarshalAs(UnmanagedType.LPUTF8Str)] string text);

    [DllImport(Sdl, EntryPoint = "SDL_free", CallingConvention = CallingConvention.Cdecl)]
    static extern void SdlFree(IntPtr p);
}
