using System.Numerics;
using Korvane.Platform;
using Korvane.Platform.Audio;
using Korvane.Platform.Rendering;

namespace Korvane;

/// <summary>
/// The stickman's pictures and sounds, made in code. Limb pictures are white with a darker rim so that the
/// clothing colour of each stickman tints them; skin is painted in its own colour.
/// </summary>
public static class StickmanArt
{
    public const float PixelsPerUnit = 256;
    const float Rim = 0.022f;

    public static readonly Color Skin = new(0.98f, 0.84f, 0.7f);
    static readonly Color RimShade = new(0.55f, 0.55f, 0.58f);
    static readonly Color SkinRim = new(0.55f, 0.38f, 0.28f);

    static readonly Dictionary<(float, float, bool), Sprite> Limbs = new();
    static Sprite _head, _eye, _deadEye, _guide, _dot, _hat;
    static SoundClip _crack, _tear;

    /// <summary>A rounded limb of that size in units, centred: white cloth, or skin.</summary>
    public static Sprite Limb(Vector2 size, bool skin = false)
    {
        var key = (size.X, size.Y, skin);
        if (Limbs.TryGetValue(key, out var s)) return s;
        int w = Px(size.X) + 4, h = Px(size.Y) + 4;
        var t = new Texture(w, h) { Name = skin ? "Skin Limb" : "Limb" };
        float r = MathF.Min(size.X, size.Y) * 0.5f * PixelsPerUnit;
        var a = new Vector2(w * 0.5f, h * 0.5f) + (size.Y > size.X ? new Vector2(0, -(h - 4) * 0.5f + r) : new Vector2(-(w - 4) * 0.5f + r, 0));
        var b = new Vector2(w, h) - a;
        Painter.FillCapsule(t, a, b, r, skin ? SkinRim : RimShade);
        Painter.FillCapsule(t, a, b, r - Rim * PixelsPerUnit, skin ? Skin : Color.White);
        // A soft highlight along the front edge gives the limb some roundness.
        Painter.FillCapsule(t, a + new Vector2(r * 0.35f, 0), b + new Vector2(r * 0.35f, 0), r * 0.28f, Color.White.WithAlpha(skin ? 0.25f : 0.35f));
        s = Sprite.Create(t, PixelsPerUnit);
        Limbs[key] = s;
        return s;
    }

    public static Sprite Head(float radius) => _head ??= MakeHead(radius);

    static Sprite MakeHead(float radius)
    {
        int size = Px(radius * 2) + 4;
        var t = new Texture(size, size) { Name = "Head" };
        var c = new Vector2(size * 0.5f);
        float r = radius * PixelsPerUnit;
        Painter.FillCircle(t, c, r, SkinRim);
        Painter.FillCircle(t, c, r - Rim * PixelsPerUnit, Skin);
        Painter.FillCircle(t, c + new Vector2(r * 0.3f, r * 0.3f), r * 0.35f, Color.White.WithAlpha(0.2f));
        return Sprite.Create(t, PixelsPerUnit);
    }

    /// <summary>An open eye seen from the side: a dark oval with a glint.</summary>
    public static Sprite Eye => _eye ??= MakeEye();

    static Sprite MakeEye()
    {
        var t = new Texture(24, 36) { Name = "Eye" };
        Painter.FillRoundedRect(t, new Vector2(3, 2), new Vector2(21, 34), 9, new Color(0.1f, 0.08f, 0.08f));
        Painter.FillCircle(t, new Vector2(15, 25), 3.5f, Color.White.WithAlpha(0.9f));
        return Sprite.Create(t, PixelsPerUnit);
    }

    /// <summary>The eye of a dead stickman: a cross.</summary>
    public static Sprite DeadEye => _deadEye ??= MakeDeadEye();

    static Sprite MakeDeadEye()
    {
        var t = new Texture(32, 32) { Name = "Dead Eye" };
        var ink = new Color(0.1f, 0.08f, 0.08f);
        Painter.FillCapsule(t, new Vector2(5, 5), new Vector2(27, 27), 3, ink);
        Painter.FillCapsule(t, new Vector2(5, 27), new Vector2(27, 5), 3, ink);
        return Sprite.Create(t, PixelsPerUnit);
    }

    /// <summary>A pose guide: a thin bar from the node downwards, drawn opaque only in previews.</summary>
    public static Sprite Guide => _guide ??= MakeGuide();

    static Sprite MakeGuide()
    {
        var t = new Texture(16, 64) { Name = "Pose Guide" };
        Painter.FillCapsule(t, new Vector2(8, 8), new Vector2(8, 56), 6, Color.White);
        return Sprite.Create(t, new Vector2(0.5f, 1f), 64);
    }

    /// <summary>A red pointed hat with a white brim and bobble, for the new year.</summary>
    public static Sprite Hat => _hat ??= MakeHat();

    static Sprite MakeHat()
    {
        var t = new Texture(128, 128) { Name = "New Year Hat" };
        Painter.FillPolygon(t, new[] { new Vector2(14, 22), new Vector2(114, 22), new Vector2(70, 118) }, new Color(0.8f, 0.1f, 0.12f));
        Painter.FillRoundedRect(t, new Vector2(6, 6), new Vector2(122, 30), 12, new Color(0.96f, 0.96f, 0.96f));
        Painter.FillCircle(t, new Vector2(70, 116), 11, Color.White);
        return Sprite.Create(t, 256);
    }

    /// <summary>A round drop for blood particles.</summary>
    public static Texture Drop => (_dot ??= MakeDot()).Texture;

    static Sprite MakeDot()
    {
        var t = new Texture(16, 16) { Name = "Drop" };
        Painter.FillCircle(t, new Vector2(8, 8), 7, Color.White);
        return Sprite.Create(t, 16);
    }

    /// <summary>A dry crack: a short noise burst ringing in the upper mids.</summary>
    public static SoundClip BoneCrack => _crack ??= MakeCrack();

    static SoundClip MakeCrack()
    {
        var rng = new Random(7);
        var buf = Synth.Buffer(0.18f);
        Synth.Noise(buf, rng);
        Synth.BandPass(buf, 2400, 3, 900);
        Synth.Envelope(buf, 0.001f, 0.05f);
        var snap = Synth.Envelope(Synth.Noise(Synth.Buffer(0.18f), rng, 0.6f), 0.0005f, 0.012f);
        Synth.Add(buf, snap);
        return new SoundClip("Bone Crack", Synth.Finish(buf, 0.8f));
    }

    /// <summary>A wet rip: low filtered noise swelling and fading.</summary>
    public static SoundClip LimbTear => _tear ??= MakeTear();

    static SoundClip MakeTear()
    {
        var buf = Synth.Buffer(0.4f);
        Synth.Noise(buf, new Random(11));
        Synth.LowPass(buf, 1800, 300);
        Synth.Envelope(buf, 0.03f, 0.25f);
        return new SoundClip("Limb Tear", Synth.Finish(buf, 0.8f));
    }

    static int Px(float units) => (int)MathF.Ceiling(units * PixelsPerUnit);
}
