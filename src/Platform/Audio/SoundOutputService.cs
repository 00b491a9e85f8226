/*
 * Tops up a short queue of 16-bit stereo blocks from the current runtime's mixer, from both
 * BeforeFrame and Draw. Feed renders floats into _mix, ToPcm16 packs them into _pcm, and the
 * instance queues the bytes. The fed mixer has DeviceDriven set, so the frame clock does not
 * advance its sounds a second time. Until Initialize has opened a device, Feed returns at once.
 */
using Korvane.Platform.Hosting;
using Korvane.Platform.Scenes;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Audio;
using Microsoft.Xna.Framework.Graphics;

namespace Korvane.Platform.Audio;

/// <summary>
/// Feeds the current runtime's mixer into the one streaming sound instance of the window. Without a sound
/// device it stays silent and the mixer keeps running on the frame clock.
/// </summary>
internal sealed class SoundOutputService : IHostService
{
    /// <summary>One frame at 60 Hz per block; a few blocks queued ride out an uneven frame.</summary>
    const int BlockFrames = SoundMixer.OutputRate / 60;
    /// <summary>
    /// Three blocks of 735 frames hold 50 ms of sound, so more blocks would also delay new sounds
    /// further.
    /// </summary>
    const int QueuedBlocks = 3;

    readonly float[] _mix = new float[BlockFrames * SoundMixer.OutputChannels];
    readonly byte[] _pcm = new byte[BlockFrames * SoundMixer.OutputChannels * 2];
    DynamicSoundEffectInstance _instance;
    SoundMixer _mixer;

    public bool HasDevice => _instance != null;

    public void Initialize(Game game, GraphicsDevice device)
    {
        try
        {
            _instance = new DynamicSoundEffectInstance(SoundMixer.OutputRate, AudioChannels.Stereo);
        }
        catch (Exception e) when (e is NoAudioHardwareException or DllNotFoundException or InvalidOperationException or TypeInitializationException)
        {
            Log.Warning("No sound device, sounds run silent: " + e.Message);
            _instance = null;
        }
    }

    public void BeforeFrame() => Feed();

    public void Draw() => Feed();

    void Feed()
    {
        if (_instance == null || Runtime.Current is not { } runtime) return;
        var mixer = SoundMixer.Of(runtime);
        // On a change of runtime the old mixer returns to the frame clock; with its flag left on,
        // nothing would pull it and its sounds would never end.
        if (mixer != _mixer)
        {
            if (_mixer != null) _mixer.DeviceDriven = false;
            _mixer = mixer;
            mixer.DeviceDriven = true;
        }
        try
        {
            while (_instance.PendingBufferCount < QueuedBlocks)
            {
                mixer.Render(_mix);
                ToPcm16(_mix, _pcm);
                _instance.SubmitBuffer(_pcm);
            }
            if (_instance.State != SoundState.Playing) _instance.Play();
        }
        catch (Exception e) when (e is InvalidOperationException or NoAudioHardwareException)
        {
            Log.Warning("The sound device failed, sounds run silent from now on: " + e.Message);
            ReleaseDevice();
        }
    }

    internal static void ToPcm16(ReadOnlySpan<float> mix, Span<byte> pcm)
    {
        for (int i = 0; i < mix.Length; i++)
        {
            float v = mix[i];
            // Limited before the cast, so loud mixes flatten instead of wrapping round; 0.5
            // becomes 16383, stored low byte first as FF 3F.
            int s = v >= 1f ? short.MaxValue : v <= -1f ? short.MinValue : (int)(v * 32767f);
            pcm[i * 2] = (byte)s;
            pcm[i * 2 + 1] = (byte)(s >> 8);
        }
    }

    /// <summary>
    /// Nulls both fields, so Dispose can follow a device failure without releasing anything twice.
    /// </summary>
    void ReleaseDevice()
    {
        _instance?.Dispose();
        _instance = null;
        if (_mixer != null) _mixer.DeviceDriven = false;
        _mixer = null;
    }

    public void Dispose() => ReleaseDevice();
}
