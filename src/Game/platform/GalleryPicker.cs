using Korvane.Platform.Rendering;

namespace Korvane;

/// <summary>Picks one picture from the device and loads it as a readable texture (no mipmaps).</summary>
public static class GalleryPicker
{
    /// <summary>The desktop's stand-in for the MIME type "image/*".</summary>
    public const string ImagePatterns = "*.png;*.jpg;*.jpeg;*.bmp;*.tga;*.gif";

    /// <summary>
    /// Opens the picker; <paramref name="loaded"/> hears the picture. Cancelling does nothing; a picture that can't
    /// be read is logged with its path and adds nothing.
    /// </summary>
    public static void PickImage(Action<Texture> loaded) =>
        FileAccessHelper.Current.PickFile(path =>
        {
            if (ImageFiles.Load(path) is { } texture) loaded(texture);
        }, ImagePatterns);
}
