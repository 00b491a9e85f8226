/*
 * Draws a few pixels into a 16 × 16 texture, crops it and compares size, format and each remaining
 * pixel with the source.
 */
using Korvane.Platform;
using Korvane.Platform.Rendering;

namespace Korvane.Tests.platform;

public sealed class PngAutoCroppingTests
{
    [Theory]
    [InlineData(new[] { 5, 7 }, 5, 7, 1, 1)]
    [InlineData(new[] { 2, 3, 9, 4, 6, 12 }, 2, 3, 8, 10)]
    [InlineData(new int[0], 0, 0, 1, 1)]
    [InlineData(new[] { 0, 0, 15, 15 }, 0, 0, 16, 16)]
    public void Cropping_keeps_the_smallest_box_around_the_visible_pixels(int[] visible, int left, int bottom, int width, int height)
    {
        var source = new Texture(16, 16, TextureFormat.RGBA32, false);
        // The numbers are x, y pairs. Alpha starts at 0.1, so faint pixels must count as visible.
        // The second case spans x 2 to 9 and y 3 to 12, giving 8 × 10.
        for (int i = 0; i < visible.Length; i += 2) source.SetPixel(visible[i], visible[i + 1], new Color(1, 0.5f, 0, (i + 2) / 20f));
        // With nothing visible, the corner gets a colour with zero alpha, and the crop must be
        // that one pixel.
        source.SetPixel(0, 0, visible.Length == 0 ? new Color(0.2f, 0.4f, 0.6f, 0) : source.GetPixel(0, 0));

        var cropped = PngAutoCropping.GetCroppedTexture(source);

        Assert.Equal((width, height), (cropped.Width, cropped.Height));
        Assert.Equal(source.Format, cropped.Format);
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
                Assert.Equal(source.GetPixel(left + x, bottom + y), cropped.GetPixel(x, y));
    }
}
