/*
 * Checks how textures are turned into image files and back. PNG must return the exact pixels and
 * JPEG nearly the same colours, while PPM and raw output are compared byte by byte. The file tests
 * write under unique names in the temp folder and clean up in finally blocks, so a failed
 * assertion leaves nothing behind. Picture supplies an image in which a flipped row order or a
 * lost alpha would show.
 */
using System.Text;
using Korvane.Platform.Rendering;

namespace Korvane.Platform.Tests.Rendering;

public sealed class ImageFileTests
{
    static Texture Picture()
    {
        var t = new Texture(16, 8);
        t.Fill(Color.Blue);
        // Red bottom row, half-transparent top-right pixel: both orientation and alpha show up.
        for (int x = 0; x < 16; x++) t.SetPixel(x, 0, Color.Red);
        t.SetPixel(15, 7, Color.FromBytes(0, 255, 0, 128));
        return t;
    }

    [Fact]
    public void Png_round_trips_exactly_with_the_bottom_row_kept_at_the_bottom()
    {
        var t = Picture();
        var back = ImageFiles.Decode(ImageFiles.EncodePng(t));
        Assert.True(back.PixelsEqual(t));
        // Row 0 is the red one; in a picture turned upside down this pixel would be blue.
        Assert.Equal(Color.Red, back.GetPixel(3, 0));
    }

    [Fact]
    public void Jpeg_round_trips_close_to_the_original_colours()
    {
        var t = new Texture(32, 32);
        t.Fill(Color.FromBytes(200, 60, 30));
        var back = ImageFiles.Decode(ImageFiles.EncodeJpg(t, 95));
        var c = back.GetPixel(16, 16);
        // JPEG loses detail, so each channel may be 10 levels off, even in a flat colour at
        // quality 95.
        Assert.InRange(c.R * 255, 190, 210);
        Assert.InRange(c.G * 255, 50, 70);
        Assert.InRange(c.B * 255, 20, 40);
    }

    [Fact]
    public void Ppm_is_its_header_then_rgb_rows_from_the_bottom()
    {
        var t = Picture();
        var ppm = ImageFiles.EncodePpm(t);
        var header = Encoding.ASCII.GetBytes("P6\n16 8\n255\n");
        Assert.Equal(header, ppm[..header.Length]);
        // The header takes 12 bytes and each pixel 3, with no alpha: 12 + 384 = 396.
        Assert.Equal(header.Length + 16 * 8 * 3, ppm.Length);
        // The first pixel after the header is red, so the bottom row is written first.
        Assert.Equal(new byte[] { 255, 0, 0 }, ppm[header.Length..(header.Length + 3)]);
    }

    [Fact]
    public void Raw_dumps_are_the_level_zero_bytes_in_the_textures_format()
    {
        var t = new Texture(4, 2, TextureFormat.RGB24, true);
        t.Fill(Color.FromBytes(1, 2, 3));
        var raw = ImageFiles.EncodeRaw(t);
        // 24 bytes is the full-size level alone; smaller levels would add to it.
        Assert.Equal(4 * 2 * 3, raw.Length);
        // The fourth byte is the next pixel's red, which shows there is no alpha or padding
        // between pixels.
        Assert.Equal(new byte[] { 1, 2, 3, 1 }, raw[..4]);
    }

    [Fact]
    public void A_picture_file_that_is_not_a_picture_is_logged_and_gives_none()
    {
        string path = Path.Combine(Path.GetTempPath(), $"broken-{Guid.NewGuid():N}.png");
        File.WriteAllText(path, "not a picture");
        var logged = new List<string>();
        void OnLog(LogLevel level, string message) => logged.Add(message);
        // The event belongs to the static Log and outlives the test, so the handler must come off
        // in the finally block.
        Log.Written += OnLog;
        try
        {
            Assert.Null(ImageFiles.Load(path));
            Assert.Contains("Couldn't load texture from " + path, logged);
        }
        finally
        {
            Log.Written -= OnLog;
            File.Delete(path);
        }
    }

    [Fact]
    public void Writing_a_png_file_leaves_no_temporary_file_and_decodes_back()
    {
        // The folder doesn't exist yet, so WritePng has to create it. Nothing else writes there,
        // which lets the listing below prove that only the picture remains.
        string dir = Path.Combine(Path.GetTempPath(), $"png-{Guid.NewGuid():N}");
        string path = Path.Combine(dir, "shot.png");
        try
        {
            ImageFiles.WritePng(path, Picture());
            Assert.True(ImageFiles.Load(path).PixelsEqual(Picture()));
            Assert.Equal(new[] { path }, Directory.GetFiles(dir));
        }
        finally { Directory.Delete(dir, true); }
    }
}
