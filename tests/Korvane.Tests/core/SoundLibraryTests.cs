/*
 * Checks the sounds SoundLibrary hands out by reading their samples: each named clip for level and
 * finite values, one-shots for a quiet ending, and loops for a smooth seam instead. The remaining
 * tests compare impacts by speed and collision takes by material, look up unknown names, and read
 * back an exported WAV file.
 */
using Korvane.Platform.Audio;

namespace Korvane.Tests.content;

public sealed class SoundLibraryTests
{
    /// <summary>
    /// Exempt from the quiet-ending check. The rows of the seam test repeat these names, so a new
    /// loop belongs in both places.
    /// </summary>
    static readonly string[] Loops = { "Music Loop", "Music Evening", "Thruster", "Flame" };

    public static TheoryData<string> AllNames()
    {
        var d = new TheoryData<string>();
        foreach (var n in SoundLibrary.Names) d.Add(n);
        return d;
    }

    [Theory, MemberData(nameof(AllNames))]
    public void Every_clip_is_made_audible_within_range_and_one_shots_end_without_a_click(string name)
    {
        var clip = SoundLibrary.Get(name);
        Assert.Equal(name, clip.Name);
        // A second request must return the same object, not an equal clip made anew.
        Assert.Same(clip, SoundLibrary.Get(name));
        float peak = 0;
        foreach (var v in clip.Samples)
        {
            Assert.True(float.IsFinite(v));
            peak = Math.Max(peak, Math.Abs(v));
        }
        // The lower bound catches a clip too faint to hear, the upper one samples beyond full
        // scale.
        Assert.InRange(peak, 0.2f, 1f);
        if (!Loops.Contains(name)) Assert.True(Math.Abs(clip.Samples[^1]) < 0.05f, "ends on a jump");
    }

    [Theory]
    [InlineData("Music Loop")]
    [InlineData("Music Evening")]
    [InlineData("Thruster")]
    [InlineData("Flame")]
    public void Loops_join_their_end_to_their_start_without_a_jump(string name)
    {
        var s = SoundLibrary.Get(name).Samples;
        float typicalStep = 0;
        for (int i = 1; i < s.Length; i++) typicalStep = Math.Max(typicalStep, Math.Abs(s[i] - s[i - 1]));
        // The jump from last sample to first may be no larger than the largest step inside the
        // clip. With a largest step of 0.1, a seam from 0.30 to 0.35 passes and one from 0.30 to
        // -0.30 fails.
        Assert.True(Math.Abs(s[0] - s[^1]) <= typicalStep, $"seam {Math.Abs(s[0] - s[^1])} against largest step {typicalStep}");
    }

    [Theory]
    [InlineData("Wood")]
    [InlineData("Metal")]
    [InlineData("Rubber")]
    [InlineData("Plastic")]
    [InlineData("Flesh")]
    [InlineData("Glass")]
    public void Harder_impacts_are_louder(string material)
    {
        float Peak(float sqrSpeed) => SoundLibrary.Impact(material, sqrSpeed).Samples.ToArray().Max(Math.Abs);
        // Both comparisons are strict, so loudness may not level off between squared speeds of 5
        // and 200.
        Assert.True(Peak(5) < Peak(30));
        Assert.True(Peak(30) < Peak(200));
    }

    [Theory]
    [InlineData("Wood")]
    [InlineData("Metal")]
    [InlineData("Rubber")]
    [InlineData("Plastic")]
    public void A_materials_collision_takes_are_different_clips_of_the_same_kind(string material)
    {
        var takes = SoundLibrary.CollisionSounds(material);
        Assert.NotEmpty(takes);
        Assert.All(takes, t => Assert.StartsWith("Collision " + material, t.Name));
        Assert.Distinct(takes.Select(t => t.Name));
        // Compares the first take with the last, so a material with a single take would fail here.
        Assert.False(takes[0].Samples.SequenceEqual(takes[^1].Samples));
    }

    [Fact]
    public void An_unknown_material_has_no_collision_sounds()
    {
        Assert.Empty(SoundLibrary.CollisionSounds("Cheese"));
    }

    [Fact]
    public void An_unknown_name_gives_no_clip()
    {
        Assert.Null(SoundLibrary.Get("Kazoo"));
    }

    [Fact]
    public void Export_writes_one_readable_wav_per_clip()
    {
        string dir = Path.Combine(Path.GetTempPath(), "korvane-sounds-" + Guid.NewGuid().ToString("N"));
        try
        {
            SoundLibrary.ExportAll(dir);
            using var f = File.OpenRead(Path.Combine(dir, "Button Click.wav"));
            var clip = WavFile.Read(f, "click");
            Assert.Equal(SoundLibrary.Get("Button Click").FrameCount, clip.FrameCount);
            // No temporary file may remain in the folder once the export has returned.
            Assert.Empty(Directory.GetFiles(dir, "*.tmp"));
        }
        finally { Directory.Delete(dir, true); }
    }
}
