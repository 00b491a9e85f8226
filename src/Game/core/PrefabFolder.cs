using Korvane.Platform.Scenes;

namespace Korvane;

/// <summary>On a template: the resource folder it lives in, so a saved copy can name its template again.</summary>
public sealed class PrefabFolder : Component
{
    public new string Name;

    /// <summary>The resource path of the template a copy came from: folder, "/", the object's name without "(Clone)".</summary>
    public string ResourcePath => Name + "/" + SceneObject.Name.Replace("(Clone)", "").Trim();
}
