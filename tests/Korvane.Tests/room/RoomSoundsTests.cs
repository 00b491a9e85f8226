/*
 * Checks the room's sound: music playing through the mixer's ambient group, and crate impacts that
 * grow louder with drop height. The constructor registers and loads the room scene, takes its
 * mixer and runs two frames, so a test starts with the scene already running.
 */
using System.Numerics;
using Korvane.Platform.Audio;
using Korvane.Platform.Scenes;

namespace Korvane.Tests.content;

public sealed class RoomSoundsTests : GameFixture
{
    readonly SoundMixer _mixer;

    public RoomSoundsTests()
    {
        GameSetup.Register(Runtime);
        Runtime.LoadScene(GameSetup.RoomScene);
        _mixer = SoundMixer.Of(Runtime);
        Frames(2);
    }

    [Fact]
    public void The_room_plays_music_through_the_ambient_group()
    {
        var music = Scene.FindAll<Playlist>(includeInactive: false).Single()._audioSource;
        Assert.True(music.IsPlaying);
        Assert.Same(_mixer.Ambient, music.Group);
        Assert.Contains(music.Clip.Name, SoundLibrary.MusicTracks);
    }

    [Fact]
    public void A_crate_dropped_from_higher_up_thuds_louder_with_its_wooden_sound()
    {
        float floorTop = -SandboxRoom.Height / 2 + SandboxRoom.WallThickness / 2;
        float Drop(float height)
        {
            SoundSource thud = null;
            void Hear(SoundSource s) { if (s.Clip.Name.StartsWith("Collision Wood")) thud ??= s; }
            // The floor's top plus half the box size leaves exactly the given height between the
            // crate's underside and the floor.
            var crate = SceneObject.Instantiate(Templates.Load(PropTemplates.Box), new Vector3(8, floorTop + PropTemplates.BoxSize / 2 + height, 0), 0);
            _mixer.SourceStarted += Hear;
            // Stops at the first wooden hit, or after 150 frames, so softer later bounces are not
            // measured.
            for (int i = 0; i < 150 && thud == null; i++) Frames(1);
            _mixer.SourceStarted -= Hear;
            SceneObject.Destroy(crate);
            Frames(1);
            Assert.NotNull(thud);
            return thud.Volume;
        }
        float low = Drop(0.6f), middle = Drop(2f), high = Drop(8f);
        Assert.True(low < middle && middle < high, $"{low} {middle} {high}");
        Assert.Equal(1f, high);
    }
}
