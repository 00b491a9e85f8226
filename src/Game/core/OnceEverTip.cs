using System.Collections;
using Korvane.Platform;
using Korvane.Platform.Scenes;
using Korvane.Platform.Storage;

namespace Korvane;

/// <summary>
/// A hint shown once ever: the first time it is asked for, unless its stored-settings key exists; showing it
/// stores the key, and it hides itself after its timer.
/// </summary>
public sealed class OnceEverTip : Component
{
    public string PlayerPrefsName = "";
    public float Timer = 5;

    public void ShowOnce()
    {
        if (string.IsNullOrEmpty(PlayerPrefsName))
        {
            Log.Warning("Missing player prefs name.");
            return;
        }
        var store = KeyValueStore.Current;
        if (store == null || store.HasKey(PlayerPrefsName)) return;
        store.SetInt(PlayerPrefsName, 1);
        store.Flush();
        SceneObject.SetActive(true);
        StartRoutine(HideLater());
    }

    IEnumerator HideLater()
    {
        yield return new WaitRealSeconds(Timer);
        SceneObject.SetActive(false);
    }
}
