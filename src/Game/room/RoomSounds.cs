using Korvane.Platform.Audio;
using Korvane.Platform.Scenes;

namespace Korvane;

/// <summary>The room's sound setup: the audio manager, the interface click and the music.</summary>
public static class RoomSounds
{
    public const string ClickSound = "Button Click";

    /// <summary>Puts the audio manager and the click player on the managers' object and starts the music under it.</summary>
    public static void AddManagers(SceneObject managers)
    {
        var mixer = SoundMixer.Of(managers.Scene.Runtime);
        var audio = managers.AddComponent<Audio>();
        audio.ShotSound = SoundLibrary.Get("Pistol Shot");
        audio.RicochetSound = SoundLibrary.RicochetTakes.Select(SoundLibrary.Get).ToList();

        var click = managers.AddComponent<SoundSource>();
        click.Clip = SoundLibrary.Get(ClickSound);
        click.Group = Audio.InterfaceGroup(mixer);
        click.Priority = (int)AudioSourcePriority.UI;
        managers.AddComponent<ButtonSoundPlayer>();

        var music = new SceneObject("Music", managers.Transform);
        var source = music.AddComponent<SoundSource>();
        source.Group = mixer.Ambient;
        source.Priority = (int)AudioSourcePriority.UI;
        var playlist = music.AddComponent<Playlist>();
        playlist._audioClips = SoundLibrary.MusicTracks.Select(SoundLibrary.Get).ToArray();
    }
}
