using Korvane.Platform.Scenes;
using Korvane.Platform.Storage;

namespace Korvane;

/// <summary>The one object that lives through scene changes; it makes the game's data folders and the installation's identifier.</summary>
public sealed class Singleton : Component
{
    public static Singleton instance;

    static readonly string[] Folders = { "/Blueprints/", "/Posimations/", "/Weapons/", "/Scenery/" };

    /// <summary>The object every scene starts with (a second one removes itself): the singleton and the screenshot aid.</summary>
    public static void Make()
    {
        var o = new SceneObject("Singleton");
        o.AddComponent<Singleton>();
        o.AddComponent<screenshot>();
    }

    protected override void OnCreate()
    {
        if (!instance.Alive())
        {
            instance = this;
            SceneObject.KeepAcrossScenes();
        }
        else if (instance != this)
        {
            SceneObject.Destroy(SceneObject);
            return;
        }
        foreach (var f in Folders)
        {
            string path = DataFolder.Path + f;
            try { Directory.CreateDirectory(path); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Korvane.Platform.Log.Error($"Couldn't create the folder {path}: {e.Message}");
            }
        }
        _ = Device.UniqueIdentifier;
    }
}
