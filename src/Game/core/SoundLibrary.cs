using Korvane.Platform;
using Korvane.Platform.Audio;
using static Korvane.Platform.Audio.Synth;

namespace Korvane;

/// <summary>
/// Every sound the game plays, made in code on first use and kept, looked up by name ("Pistol Shot",
/// "Impact Metal Hard", "Button Click", ...). Strength variants of impacts are "Soft", "Medium" and "Hard";
/// collision sounds are a few takes of one hit per material, "Collision Wood 1" to "Collision Wood 3".
/// </summary>
public static class SoundLibrary
{
    public static readonly string[] Materials = { "Wood", "Metal", "Rubber", "Plastic", "Flesh", "Glass" };
    public static readonly string[] Strengths = { "Soft", "Medium", "Hard" };
    /// <summary>Music tracks, played in turn by the room's playlist.</summary>
    public static readonly string[] MusicTracks = { "Music Loop", "Music Evening" };
    /// <summary>Takes of a bullet bouncing off, one picked at random each time.</summary>
    public static readonly string[] RicochetTakes = { "Ricochet 1", "Ricochet 2", "Ricochet 3" };

    const int CollisionTakes = 3;

    static readonly Dictionary<string, Func<Random, float[]>> Recipes = BuildRecipes();
    static readonly Dictionary<string, SoundClip> Made = new();
    static readonly object Gate = new();

    public static IReadOnlyCollection<string> Names => Recipes.Keys;

    /// <summary>The named clip, or none (with a warning) for a name the library lacks.</summary>
    public static SoundClip Get(string name)
    {
        lock (Gate)
        {
            if (Made.TryGetValue(name, out var clip)) return clip;
            if (!Recipes.TryGetValue(name, out var recipe))
            {
                Log.Warning($"There is no sound named '{name}'.");
                return null;
            }
            clip = new SoundClip(name, recipe(new Random(StableSeed(name))));
            Made[name] = clip;
            return clip;
        }
    }

    /// <summary>An impact of a material by how hard it hit, as a squared speed (the loudest at 100 and more).</summary>
    public static SoundClip Impact(string material, float sqrSpeed) =>
        Get($"Impact {material} {(sqrSpeed < 10 ? "Soft" : sqrSpeed < 50 ? "Medium" : "Hard")}");

    /// <summary>The takes of a material's collision sound (slightly detuned against each other, so repeats differ);
    /// none for a material the library lacks.</summary>
    public static SoundClip[] CollisionSounds(string material)
    {
        if (Array.IndexOf(Materials, material) < 0)
        {
            Log.Warning($"There are no collision sounds for the material '{material}'.");
            return Array.Empty<SoundClip>();
        }
        var takes = new SoundClip[CollisionTakes];
        for (int i = 0; i < takes.Length; i++) takes[i] = Get($"Collision {material} {i + 1}");
        return takes;
    }

    /// <summary>Writes every clip as a WAV file named after it into <paramref name="folder"/>, for listening and checking.</summary>
    public static void ExportAll(string folder)
    {
        foreach (var name in Names) WavFile.Save(Path.Combine(folder, name + ".wav"), Get(name));
    }

    static int StableSeed(string s)
    {
        int h = 17;
        foreach (char c in s) h = h * 31 + c;
        return h;
    }

    static Dictionary<string, Func<Random, float[]>> BuildRecipes()
    {
        var r = new Dictionary<string, Func<Random, float[]>>
        {
            ["Pistol Shot"] = rng => Shot(rng, crack: 0.9f, body: 140, tail: 0.18f, tone: 4500, length: 0.7f),
            ["Revolver Shot"] = rng => Shot(rng, crack: 1f, body: 110, tail: 0.25f, tone: 3800, length: 0.9f),
            ["Rifle Shot"] = rng => Shot(rng, crack: 1f, body: 95, tail: 0.32f, tone: 6000, length: 1.1f),
            ["Sniper Shot"] = rng => Shot(rng, crack: 1f, body: 70, tail: 0.55f, tone: 7000, length: 1.6f),
            ["Shotgun Shot"] = rng => Shot(rng, crack: 0.8f, body: 60, tail: 0.45f, tone: 2800, length: 1.3f),
            ["Machine Gun Shot"] = rng => Shot(rng, crack: 0.9f, body: 120, tail: 0.09f, tone: 5000, length: 0.35f),
            ["Ricochet 1"] = rng => Ricochet(rng, 1f),
            ["Ricochet 2"] = rng => Ricochet(rng, 0.85f),
            ["Ricochet 3"] = rng => Ricochet(rng, 1.2f),
            ["Reload"] = rng => Clicks(rng, new[] { 0f, 0.18f, 0.32f }, 2600, 0.6f),
            ["Shell Drop"] = ShellDrop,
            ["Bone Break"] = BoneBreak,
            ["Limb Tear"] = rng => Tear(rng, 0.55f),
            ["Bandage Tear"] = rng => Tear(rng, 0.3f),
            ["Explosion"] = Explosion,
            ["Button Click"] = rng => Clicks(rng, new[] { 0f }, 3200, 0.08f),
            ["Handle Click"] = rng => Clicks(rng, new[] { 0f, 0.06f }, 2200, 0.25f),
            ["Press Click"] = rng => Clicks(rng, new[] { 0f }, 1400, 0.15f),
            ["Glass Break"] = GlassBreak,
            ["Shard Break"] = rng => Shatter(rng, 0.35f, 8),
            ["Balloon Inflate"] = BalloonInflate,
            ["Balloon Pop"] = BalloonPop,
            ["Organ Pop"] = Splat,
            ["Rope Detach"] = RopeDetach,
            ["Joint Break"] = rng => WoodCrack(rng),
            ["Throw"] = Whoosh,
            ["Refill"] = rng => Finish(Tone(Tone(Buffer(0.35f), 500, 1000, 0.6f, 0, 0.16f), 750, 1500, 0.6f, 0.14f, 0.2f)),
            ["Beep"] = rng => Finish(Tone(Buffer(0.2f), 1000, 1000, 1, 0, 0.18f, 0.003f), 0.6f),
            ["Warning"] = rng => Finish(Tone(Tone(Buffer(0.5f), 620, 620, 1, 0, 0.2f), 440, 440, 1, 0.24f, 0.24f), 0.6f),
            ["Drops New"] = rng => Bubbles(rng, 5, 600, 1400),
            ["Drops Remove"] = rng => Bubbles(rng, 4, 1200, 500),
            ["Collider Make"] = rng => Finish(Tone(Buffer(0.25f), 400, 900, 1, 0, 0.22f, 0.004f, 0.08f), 0.6f),
            ["Collider Remove"] = rng => Finish(Tone(Buffer(0.25f), 900, 400, 1, 0, 0.22f, 0.004f, 0.08f), 0.6f),
            ["Snail"] = Squelch,
            ["Greeting"] = rng => Finish(Tone(Tone(Buffer(0.45f), 700, 900, 1, 0, 0.16f, 0.01f), 900, 650, 1, 0.18f, 0.25f, 0.01f), 0.5f),
            ["Thruster"] = rng => Rumble(rng, 1f, 500, 0.8f),
            ["Flame"] = Flame,
            ["Elevator"] = Elevator,
            ["Music Loop"] = rng => Music(rng, MinorChords, MinorBass),
            ["Music Evening"] = rng => Music(rng, EveningChords, EveningBass),
        };
        foreach (var m in Materials)
        {
            string material = m;
            for (int s = 0; s < Strengths.Length; s++)
            {
                float strength = (s + 1) / 3f;
                r[$"Impact {m} {Strengths[s]}"] = rng => Impact(rng, material, strength, 1f);
            }
            for (int take = 1; take <= CollisionTakes; take++)
            {
                float detune = 1f + 0.04f * (take - 2);
                r[$"Collision {m} {take}"] = rng => Impact(rng, material, 0.75f, detune);
            }
        }
        return r;
    }

    // ---------- recipes ----------

    /// <summary>A muzzle crack (bright noise, a few milliseconds), a low body thump, and a darker tail that rolls off.</summary>
    static float[] Shot(Random rng, float crack, float body, float tail, float tone, float length)
    {
        var buf = Buffer(length);
        var c = Envelope(HighPass(Noise(Buffer(0.05f), rng), 900), 0.0003f, 0.006f);
        Add(buf, c, crack);
        Add(buf, Envelope(LowPass(Noise(Buffer(length), rng), tone, 600), 0.001f, tail), 0.8f);
        Tone(buf, body * 2.2f, body * 0.5f, 1.1f, 0, 0.25f, 0.001f, 0.06f);
        return Finish(buf);
    }

    /// <summary>A whine that falls as the bullet flies off; takes differ by <paramref name="pitch"/>.</summary>
    static float[] Ricochet(Random rng, float pitch)
    {
        var buf = Buffer(0.55f);
        Tone(buf, 3600 * pitch, 1300 * pitch, 0.5f, 0.01f, 0.5f, 0.003f, 0.2f);
        Tone(buf, 5200 * pitch, 2100 * pitch, 0.2f, 0.01f, 0.45f, 0.003f, 0.15f);
        Add(buf, Envelope(HighPass(Noise(Buffer(0.05f), rng), 2000), 0.0005f, 0.01f), 0.8f);
        return Finish(buf, 0.8f);
    }

    /// <summary>Mechanical clicks: each a short bright tick with a little ring.</summary>
    static float[] Clicks(Random rng, float[] times, float ring, float length)
    {
        var buf = Buffer(length);
        foreach (var t in times)
        {
            Add(buf, Envelope(BandPass(Noise(Buffer(0.02f), rng), ring * 1.5f, 1.2f), 0.0002f, 0.0025f), 1f, t);
            Partials(buf, t, (ring, 0.25f, 0.008f), (ring * 2.7f, 0.12f, 0.005f));
        }
        return Finish(buf, 0.7f);
    }

    /// <summary>A brass shell: small high inharmonic rings, bouncing two or three times, each weaker.</summary>
    static float[] ShellDrop(Random rng)
    {
        var buf = Buffer(0.7f);
        float t = 0, amp = 1;
        for (int i = 0; i < 3; i++)
        {
            float f = 3100 + (float)rng.NextDouble() * 300;
            Partials(buf, t, (f, 0.5f * amp, 0.05f), (f * 1.58f, 0.35f * amp, 0.035f), (f * 2.37f, 0.2f * amp, 0.025f), (f * 0.62f, 0.2f * amp, 0.03f));
            Add(buf, Envelope(HighPass(Noise(Buffer(0.01f), rng), 3000), 0.0002f, 0.001f), 0.4f * amp, t);
            t += 0.16f - i * 0.04f;
            amp *= 0.55f;
        }
        return Finish(buf, 0.6f);
    }

    /// <summary>Several dry snaps within a few tens of milliseconds over a dull knock.</summary>
    static float[] BoneBreak(Random rng)
    {
        var buf = Buffer(0.35f);
        for (int i = 0; i < 4; i++)
        {
            float t = i * 0.012f + (float)rng.NextDouble() * 0.008f;
            Add(buf, Envelope(BandPass(Noise(Buffer(0.03f), rng), 1800 + i * 400, 0.9f), 0.0002f, 0.004f), 1f - i * 0.15f, t);
        }
        Tone(buf, 260, 110, 0.7f, 0, 0.12f, 0.001f, 0.03f);
        return Finish(buf);
    }

    /// <summary>Ripping: band-limited noise in uneven grains.</summary>
    static float[] Tear(Random rng, float length)
    {
        var buf = Noise(Buffer(length), rng);
        BandPass(buf, 1700, 0.8f, 900);
        float grain = 1;
        for (int i = 0; i < buf.Length; i++)
        {
            if (i % 220 == 0) grain = 0.3f + (float)rng.NextDouble();
            float t = i / (float)buf.Length;
            buf[i] *= grain * MathF.Sin(MathF.PI * MathF.Min(1, t * 3)) * (1 - t * 0.6f);
        }
        return Finish(buf, 0.8f);
    }

    /// <summary>A blast: a loud broadband hit that darkens into a long rumble, with a sub-bass drop.</summary>
    static float[] Explosion(Random rng)
    {
        var buf = Buffer(2.6f);
        Add(buf, Envelope(LowPass(Noise(Buffer(2.6f), rng), 3500, 150), 0.002f, 0.6f), 1f);
        Add(buf, Envelope(LowPass(Noise(Buffer(2.6f), rng), 220), 0.01f, 0.9f), 2.5f);
        Tone(buf, 90, 28, 1.2f, 0, 1.6f, 0.003f, 0.45f);
        return Finish(buf, 0.95f);
    }

    static float[] Shatter(Random rng, float length, int shards)
    {
        var buf = Buffer(length);
        for (int i = 0; i < shards; i++)
        {
            float t = (float)Math.Pow(rng.NextDouble(), 2) * length * 0.6f;
            float f = 2400 + (float)rng.NextDouble() * 4200;
            float a = 0.3f + (float)rng.NextDouble() * 0.7f;
            Partials(buf, t, (f, 0.4f * a, 0.04f), (f * 1.73f, 0.25f * a, 0.03f), (f * 2.41f, 0.15f * a, 0.02f));
            Add(buf, Envelope(HighPass(Noise(Buffer(0.01f), rng), 4000), 0.0002f, 0.002f), 0.3f * a, t);
        }
        return Finish(buf, 0.8f);
    }

    /// <summary>A pane giving way: a hard crack, a spray of bright noise, then shards tinkling down.</summary>
    static float[] GlassBreak(Random rng)
    {
        var buf = Shatter(rng, 1.1f, 26);
        Add(buf, Envelope(HighPass(Noise(Buffer(0.5f), rng), 2500), 0.0005f, 0.08f), 0.9f);
        Tone(buf, 300, 120, 0.4f, 0, 0.08f, 0.0005f, 0.02f);
        return Finish(buf, 0.85f);
    }

    /// <summary>Air hissing in, its note rising as the balloon grows.</summary>
    static float[] BalloonInflate(Random rng)
    {
        var buf = BandPass(Noise(Buffer(1.2f), rng), 350, 3f, 1100);
        for (int i = 0; i < buf.Length; i++)
        {
            float t = i / (float)buf.Length;
            buf[i] *= MathF.Min(1, t * 8) * MathF.Min(1, (1 - t) * 6) * (0.7f + 0.3f * MathF.Sin(t * 40));
        }
        return Finish(buf, 0.6f);
    }

    static float[] BalloonPop(Random rng)
    {
        var buf = Buffer(0.3f);
        Add(buf, Envelope(HighPass(Noise(Buffer(0.3f), rng), 500), 0.0002f, 0.018f), 1f);
        Tone(buf, 180, 80, 0.5f, 0, 0.1f, 0.0005f, 0.02f);
        return Finish(buf);
    }

    /// <summary>A wet burst: dark noise with a fast fall and a low plop.</summary>
    static float[] Splat(Random rng)
    {
        var buf = Buffer(0.4f);
        Add(buf, Envelope(LowPass(Noise(Buffer(0.4f), rng), 1400, 300), 0.001f, 0.06f), 1f);
        Tone(buf, 160, 60, 0.8f, 0, 0.2f, 0.002f, 0.05f);
        return Finish(buf, 0.85f);
    }

    /// <summary>A taut cord let go: a plucked twang sliding down, over a click.</summary>
    static float[] RopeDetach(Random rng)
    {
        var buf = Buffer(0.6f);
        Tone(buf, 240, 170, 0.8f, 0, 0.55f, 0.001f, 0.15f);
        Tone(buf, 480, 340, 0.3f, 0, 0.4f, 0.001f, 0.08f);
        Add(buf, Envelope(BandPass(Noise(Buffer(0.02f), rng), 2500, 1), 0.0002f, 0.003f), 0.7f);
        return Finish(buf, 0.75f);
    }

    static float[] WoodCrack(Random rng)
    {
        var buf = Buffer(0.5f);
        for (int i = 0; i < 6; i++)
            Add(buf, Envelope(BandPass(Noise(Buffer(0.05f), rng), 900 + (float)rng.NextDouble() * 900, 1.5f), 0.0003f, 0.008f),
                0.8f, i * 0.015f + (float)rng.NextDouble() * 0.01f);
        Partials(buf, 0, (190, 0.5f, 0.05f), (470, 0.3f, 0.03f));
        return Finish(buf);
    }

    static float[] Whoosh(Random rng)
    {
        var buf = BandPass(Noise(Buffer(0.4f), rng), 500, 1.5f, 1800);
        for (int i = 0; i < buf.Length; i++) buf[i] *= MathF.Pow(MathF.Sin(MathF.PI * i / buf.Length), 2);
        return Finish(buf, 0.5f);
    }

    static float[] Bubbles(Random rng, int count, float from, float to)
    {
        var buf = Buffer(0.4f);
        for (int i = 0; i < count; i++)
        {
            float f = from + (to - from) * i / Math.Max(1, count - 1);
            Tone(buf, f * 0.8f, f * 1.3f, 0.6f, i * 0.06f + (float)rng.NextDouble() * 0.02f, 0.07f, 0.003f, 0.03f);
        }
        return Finish(buf, 0.6f);
    }

    static float[] Squelch(Random rng)
    {
        var buf = BandPass(Noise(Buffer(0.6f), rng), 400, 4f, 900);
        for (int i = 0; i < buf.Length; i++)
        {
            float t = i / (float)buf.Length;
            buf[i] *= MathF.Max(0, MathF.Sin(t * MathF.PI * 5)) * (1 - t);
        }
        return Finish(buf, 0.5f);
    }

    /// <summary>A seamless loop of filtered noise (engines, thrusters): the end fades into the start.</summary>
    static float[] Rumble(Random rng, float seconds, float cutoff, float peak)
    {
        var buf = LowPass(Noise(Buffer(seconds + 0.2f), rng), cutoff);
        return Finish(CrossfadeLoop(buf, At(0.2f)), peak, fadeEnd: false);
    }

    static float[] Flame(Random rng)
    {
        var buf = BandPass(Noise(Buffer(1.2f), rng), 900, 0.7f);
        for (int i = 0; i < buf.Length; i++)
            if (rng.NextDouble() < 0.0006) for (int k = 0; k < 60 && i + k < buf.Length; k++) buf[i + k] += (float)(rng.NextDouble() - 0.5) * (1 - k / 60f);
        return Finish(CrossfadeLoop(buf, At(0.2f)), 0.6f, fadeEnd: false);
    }

    /// <summary>Overlaps the buffer's tail onto its head so it can loop without a seam.</summary>
    static float[] CrossfadeLoop(float[] buf, int overlap)
    {
        int n = buf.Length - overlap;
        var loop = new float[n];
        Array.Copy(buf, loop, n);
        for (int i = 0; i < overlap; i++)
        {
            float u = i / (float)overlap;
            loop[i] = buf[i] * MathF.Sqrt(u) + buf[n + i] * MathF.Sqrt(1 - u);
        }
        return loop;
    }

    /// <summary>A car rising: motor hum and whine swelling up, a soft bell when it arrives.</summary>
    static float[] Elevator(Random rng)
    {
        var buf = Buffer(4.5f);
        var hum = Buffer(4.5f);
        Tone(hum, 55, 62, 0.6f, 0, 4.5f, 0.8f);
        Tone(hum, 110, 124, 0.3f, 0, 4.5f, 0.8f);
        Tone(hum, 380, 460, 0.08f, 0, 4.5f, 1.2f);
        Add(hum, LowPass(Noise(Buffer(4.5f), rng), 300), 0.25f);
        for (int i = 0; i < hum.Length; i++) hum[i] *= MathF.Min(1, (hum.Length - i) / (0.8f * Rate));
        Add(buf, hum);
        Partials(buf, 3.8f, (880, 0.35f, 0.4f), (1760, 0.1f, 0.25f), (2640, 0.05f, 0.15f));
        return Finish(buf, 0.7f);
    }

    static readonly float[][] MinorChords = { new[] { 220f, 261.63f, 329.63f }, new[] { 174.61f, 220f, 261.63f }, new[] { 196f, 246.94f, 293.66f }, new[] { 164.81f, 207.65f, 246.94f } };
    static readonly float[] MinorBass = { 110f, 87.31f, 98f, 82.41f };
    static readonly float[][] EveningChords = { new[] { 261.63f, 329.63f, 392f }, new[] { 220f, 261.63f, 329.63f }, new[] { 174.61f, 220f, 261.63f }, new[] { 196f, 246.94f, 293.66f } };
    static readonly float[] EveningBass = { 130.81f, 110f, 87.31f, 98f };

    /// <summary>Eight seconds at 120 beats a minute over four chords: a soft pad, a bass line and a light hat, looping without a seam.</summary>
    static float[] Music(Random rng, float[][] chords, float[] bass)
    {
        const float beat = 0.5f;
        var buf = Buffer(beat * 16);
        for (int bar = 0; bar < 4; bar++)
        {
            float t = bar * 4 * beat;
            var pad = Buffer(4 * beat + 1f);
            foreach (var f in chords[bar]) { Tone(pad, f, f, 0.12f, 0, 4 * beat + 0.8f, 0.3f, 1.2f); Tone(pad, f * 2.003f, f * 2.003f, 0.03f, 0, 4 * beat + 0.5f, 0.3f, 0.8f); }
            Add(buf, pad, 1, t, wrap: true);
            for (int b = 0; b < 4; b++)
            {
                var note = Buffer(beat);
                Tone(note, bass[bar], bass[bar], 0.35f, 0, beat * 0.9f, 0.005f, 0.25f);
                Add(buf, note, 1, t + b * beat, wrap: true);
                var hat = Envelope(HighPass(Noise(Buffer(0.06f), rng), 7000), 0.0005f, 0.012f);
                Add(buf, hat, 0.25f, t + b * beat + beat / 2, wrap: true);
            }
        }
        return Finish(buf, 0.6f, fadeEnd: false);
    }

    /// <summary>A struck object: a knock of filtered noise and the material's own ringing partials. Harder hits are louder,
    /// brighter and ring longer; <paramref name="k"/> detunes the partials.</summary>
    static float[] Impact(Random rng, string material, float strength, float k)
    {
        float s = strength;
        float[] buf;
        switch (material)
        {
            case "Wood":
                buf = Buffer(0.35f);
                Add(buf, Envelope(LowPass(Noise(Buffer(0.05f), rng), 1500 + 2500 * s), 0.0003f, 0.006f), 0.8f);
                Partials(buf, 0, (170 * k * (1 + 0.1f * s), 0.6f, 0.04f + 0.03f * s), (410 * k, 0.35f, 0.025f + 0.02f * s), (930 * k, 0.2f * s, 0.015f));
                break;
            case "Metal":
                buf = Buffer(0.6f + 1.2f * s);
                Add(buf, Envelope(HighPass(Noise(Buffer(0.03f), rng), 1500), 0.0002f, 0.003f), 0.5f * s);
                Partials(buf, 0, (520 * k, 0.4f, 0.25f + 0.4f * s), (1233 * k, 0.3f, 0.2f + 0.3f * s), (2147 * k, 0.22f * (0.5f + s), 0.12f + 0.2f * s),
                    (3380 * k, 0.15f * s, 0.08f + 0.1f * s), (4690 * k, 0.1f * s, 0.05f));
                break;
            case "Rubber":
                // A dull bonk: a soft thump and a low note that sags as the rubber springs back.
                buf = Buffer(0.3f);
                Add(buf, Envelope(LowPass(Noise(Buffer(0.06f), rng), 400 + 600 * s), 0.001f, 0.012f), 0.7f);
                Tone(buf, 240 * k * (1 + 0.2f * s), 150 * k, 0.9f, 0, 0.25f, 0.002f, 0.05f + 0.03f * s);
                break;
            case "Plastic":
                // A hollow knock: a bright click over short, mid-high rings.
                buf = Buffer(0.2f + 0.1f * s);
                Add(buf, Envelope(BandPass(Noise(Buffer(0.03f), rng), 2200, 1.1f), 0.0002f, 0.003f), 0.9f);
                Partials(buf, 0, (780 * k, 0.45f, 0.02f + 0.015f * s), (1610 * k, 0.3f, 0.015f + 0.01f * s), (2870 * k, 0.2f * (0.5f + s), 0.01f));
                break;
            case "Flesh":
                buf = Buffer(0.3f);
                Add(buf, Envelope(LowPass(Noise(Buffer(0.3f), rng), 500 + 700 * s), 0.001f, 0.03f + 0.02f * s), 1f);
                Tone(buf, 95 * k, 55 * k, 0.8f, 0, 0.2f, 0.002f, 0.05f);
                if (s > 0.5f) Add(buf, Envelope(BandPass(Noise(Buffer(0.1f), rng), 1200, 1.2f), 0.001f, 0.02f), 0.4f * s);
                break;
            default:
                buf = Buffer(0.25f + 0.4f * s);
                Add(buf, Envelope(HighPass(Noise(Buffer(0.02f), rng), 3000), 0.0002f, 0.002f), 0.6f);
                Partials(buf, 0, (2350 * k, 0.4f, 0.05f + 0.1f * s), (3890 * k, 0.3f, 0.04f + 0.07f * s), (6120 * k, 0.2f * (0.5f + s), 0.03f + 0.04f * s), (8330 * k, 0.1f * s, 0.02f));
                break;
        }
        return Finish(buf, 0.35f + 0.55f * s);
    }
}
