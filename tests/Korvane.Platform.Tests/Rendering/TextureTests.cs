/*
 * Checks textures as stores of pixels: single and block access, bilinear sampling, raw bytes with
 * mip levels in three formats, the parsing of formats, and the rescaling of a sprite. The tests
 * work in memory, with neither a Runtime nor a window. Gradient supplies pictures whose pixels
 * differ from each other, so a swapped row, column or channel shows up in a comparison.
 */
using Korvane.Platform.Rendering;

namespace Korvane.Platform.Tests.Rendering;

public sealed class TextureTests
{
    /// <summary>
    /// Pixel (2, 1) becomes 80, 40, 3, 102. RGB24 stores no alpha, so it is given 255 there, or a
    /// round trip could not compare equal. Coordinates up to 6 keep the products within a byte.
    /// </summary>
    static Texture Gradient(int w, int h, TextureFormat f = TextureFormat.RGBA32, bool mips = false)
    {
        var t = new Texture(w, h, f, mips);
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
                t.SetPixel(x, y, Color.FromBytes((byte)(x * 40), (byte)(y * 40), (byte)(x + y), (byte)(f == TextureFormat.RGB24 ? 255 : 100 + x)));
        return t;
    }

    /// <summary>
    /// A write outside the picture is ignored and neither throws nor lands on another pixel: the
    /// last four bytes still hold the first write.
    /// </summary>
    [Fact]
    public void Pixels_read_back_as_written_and_reads_outside_are_clear()
    {
        var t = new Texture(4, 3);
        t.SetPixel(3, 2, Color.FromBytes(10, 20, 30, 40));
        t.SetPixel(9, 9, Color.White);
        Assert.Equal(Color.FromBytes(10, 20, 30, 40), t.GetPixel(3, 2));
        Assert.Equal(Color.Clear, t.GetPixel(-1, 0));
        // Bottom row first: (3, 2) is the last pixel of the bytes.
        Assert.Equal(new byte[] { 10, 20, 30, 40 }, t.Pixels[^4..]);
    }

    /// <summary>
    /// The arguments are x, y, width and height, and the result runs along row 2 before row 3. A
    /// single changed pixel is enough for PixelsEqual to fail.
    /// </summary>
    [Fact]
    public void A_block_of_pixels_is_read_and_written_row_by_row_from_the_bottom()
    {
        var t = Gradient(4, 4);
        var block = t.GetPixels(1, 2, 2, 2);
        Assert.Equal(new[] { t.GetPixel(1, 2), t.GetPixel(2, 2), t.GetPixel(1, 3), t.GetPixel(2, 3) }, block);
        var copy = new Texture(4, 4);
        copy.SetPixels(t.GetPixels());
        Assert.True(copy.PixelsEqual(t));
        copy.SetPixel(0, 0, Color.Red);
        Assert.False(copy.PixelsEqual(t));
    }

    /// <summary>
    /// On two pixels the sample sits at u × 2 - 0.5: 0.25 gives 0, 0.5 gives 0.5, and 0 gives -0.5,
    /// which is clamped to the first pixel.
    /// </summary>
    [Theory]
    [InlineData(0.25f, 0.5f, 0f)]     // centre of the left pixel
    [InlineData(0.5f, 0.5f, 0.5f)]    // half way between the two
    [InlineData(0.75f, 0.5f, 1f)]
    [InlineData(0f, 0.5f, 0f)]        // clamped at the border
    public void Bilinear_sampling_blends_neighbouring_pixels(float u, float v, float red)
    {
        var t = new Texture(2, 1);
        t.SetPixel(0, 0, Color.Black);
        t.SetPixel(1, 0, Color.Red);
        Assert.Equal(red, t.GetPixelBilinear(u, v).R, 3);
    }

    /// <summary>
    /// Each mip side halves rounding down and stops at 1. The rows carry no padding, so the 18
    /// pixels take 72 bytes at four bytes each and 54 at three.
    /// </summary>
    [Theory]
    [InlineData(TextureFormat.RGBA32, 4)]
    [InlineData(TextureFormat.RGB24, 3)]
    [InlineData(TextureFormat.ARGB32, 4)]
    public void Raw_bytes_round_trip_with_the_full_mip_chain(TextureFormat format, int bytesPerPixel)
    {
        var t = Gradient(5, 3, format, mips: true);
        var raw = t.GetRawTextureData();
        // 5×3, 2×1, 1×1.
        Assert.Equal((15 + 2 + 1) * bytesPerPixel, raw.Length);
        var back = new Texture(5, 3, format, true);
        back.LoadRawTextureData(raw);
        Assert.True(back.PixelsEqual(t));
    }

    /// <summary>
    /// ARGB32 puts alpha first, so the colour 1, 2, 3, 4 is stored as 4, 1, 2, 3.
    /// </summary>
    [Theory]
    [InlineData(TextureFormat.RGBA32, new byte[] { 1, 2, 3, 4 })]
    [InlineData(TextureFormat.RGB24, new byte[] { 1, 2, 3 })]
    [InlineData(TextureFormat.ARGB32, new byte[] { 4, 1, 2, 3 })]
    public void Raw_bytes_start_with_the_bottom_left_pixel_in_the_formats_channel_order(TextureFormat format, byte[] firstPixel)
    {
        var t = new Texture(2, 2, format, false);
        t.Fill(Color.White);
        t.SetPixel(0, 0, Color.FromBytes(1, 2, 3, format == TextureFormat.RGB24 ? (byte)255 : (byte)4));
        Assert.Equal(firstPixel, t.GetRawTextureData()[..firstPixel.Length]);
    }

    [Fact]
    public void Unchanged_loaded_bytes_are_given_back_exactly_and_changes_are_encoded_anew()
    {
        // Four pixels and a 1×1 mip level make 20 bytes. That level loads as 112, 119, 126, 133,
        // which is not the average of the pixels above it, so it comes back only if the loaded
        // bytes were kept.
        var raw = new byte[(4 + 1) * 4];
        for (int i = 0; i < raw.Length; i++) raw[i] = (byte)(i * 7);
        var t = new Texture(2, 2, TextureFormat.RGBA32, true);
        t.LoadRawTextureData(raw);
        Assert.Equal(raw, t.GetRawTextureData());
        t.SetPixel(0, 0, Color.Black);
        var changed = t.GetRawTextureData();
        Assert.Equal(new byte[] { 0, 0, 0, 255 }, changed[..4]);
        // Compared up to byte 16, the end of the full-size level; the mip level behind it is not
        // checked.
        Assert.Equal(raw[4..16], changed[4..16]);
    }

    /// <summary>
    /// A 3×3 picture needs 36 bytes. The length must be checked before anything is copied, or the
    /// first pixels would already be overwritten when it throws.
    /// </summary>
    [Fact]
    public void Too_few_raw_bytes_are_rejected_and_the_pixels_stay()
    {
        var t = Gradient(3, 3);
        var before = t.GetPixels();
        Assert.Throws<ArgumentException>(() => t.LoadRawTextureData(new byte[10]));
        Assert.Equal(before, t.GetPixels());
    }

    /// <summary>
    /// Surrounding spaces are ignored too. For unknown or empty names only the false result
    /// matters; the expected format is not compared.
    /// </summary>
    [Theory]
    [InlineData("RGBA32", true, TextureFormat.RGBA32)]
    [InlineData("rgb24", true, TextureFormat.RGB24)]
    [InlineData(" Argb32 ", true, TextureFormat.ARGB32)]
    [InlineData("DXT5", false, TextureFormat.RGBA32)]
    [InlineData("", false, TextureFormat.RGBA32)]
    public void Format_names_are_read_ignoring_case(string name, bool known, TextureFormat expected)
    {
        Assert.Equal(known, TextureFormats.TryParse(name, out var f));
        if (known) Assert.Equal(expected, f);
    }

    /// <summary>
    /// An unmapped number is reported by a false result, not by an exception.
    /// </summary>
    [Theory]
    [InlineData(3, true, TextureFormat.RGB24)]
    [InlineData(4, true, TextureFormat.RGBA32)]
    [InlineData(5, true, TextureFormat.ARGB32)]
    [InlineData(12, false, default(TextureFormat))]
    public void Format_numbers_map_to_formats(int number, bool known, TextureFormat expected)
    {
        Assert.Equal(known, TextureFormats.TryFromNumber(number, out var f));
        if (known) Assert.Equal(expected, f);
    }

    /// <summary>
    /// 200×100 pixels at 50 per unit measure 4×2 units instead of 2×1. The pivot and the border
    /// must not be scaled along.
    /// </summary>
    [Fact]
    public void A_sprite_rebuilt_with_another_scale_keeps_its_pivot_and_border()
    {
        var t = new Texture(200, 100);
        var s = new Sprite(t, new RectInt(0, 0, 200, 100), new System.Numerics.Vector2(0, 0.5f), 100, new System.Numerics.Vector4(4, 3, 2, 1));
        var bigger = s.WithPixelsPerUnit(50);
        Assert.Equal(new System.Numerics.Vector2(4, 2), bigger.Size);
        Assert.Equal(s.Pivot, bigger.Pivot);
        Assert.Equal(s.Border, bigger.Border);
    }
}
