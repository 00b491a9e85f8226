using StbImageWriteSharp;

namespace Korvane.Platform.Rendering;

/// <summary>Encodes RGBA pixels (top row first) into picture files, written atomically.</summary>
public static class ImageFiles
{
    public static void WritePng(string path, byte[] rgba, int width, int height)
    {
        Storage.AtomicFile.Write(path, s => new ImageWriter().WritePng(rgba, width, height, ColorComponents.RedGreenBlueAlpha, s));
    }
}
