using System.Collections;
using System.Numerics;
using Korvane;
using Korvane.Platform;
using Korvane.Platform.Kits;
using Korvane.Platform.Rendering;
using Korvane.Platform.Scenes;

/// <summary>
/// In the room: when the player chose a saved scenery in the menu, switches the built-in scenery off and builds
/// the saved shapes and decorations in its place, with the camera where the scenery was saved. A file that can't
/// be read leaves the built-in scenery and the normal start, and the menu says why on return.
/// </summary>
public sealed class SceneryPreparer : Component
{
    /// <summary>Set by the menu: the chosen room is a saved scenery rather than the built-in one.</summary>
    public static bool NonDefaultScenery;
    /// <summary>Why the last chosen scenery couldn't be built, for the menu; none when it was.</summary>
    public static string LastError;

    public List<SceneObject> DefaultSceneryObjects = new();
    [NotCopied] SceneryEditor.StoredScenery _scenery;

    protected override void OnCreate()
    {
        if (!NonDefaultScenery) return;
        // Read now, so a bad file is known before anything starts and the room starts as usual.
        string error = SceneryTexts.NoSceneryChosen;
        if (string.IsNullOrEmpty(Menu.ChosenSceneryFilePath) || !RecordFile.TryRead(Menu.ChosenSceneryFilePath, out _scenery, out error))
        {
            LastError = string.IsNullOrEmpty(Menu.ChosenSceneryFilePath) ? error : SceneryTexts.LoadFailed + error + SceneryTexts.BuiltInInstead;
            NonDefaultScenery = false;
            return;
        }
        foreach (var o in DefaultSceneryObjects) o?.SetActive(false);
    }

    protected override void OnStart()
    {
        if (_scenery != null) Build(_scenery);
        _scenery = null;
    }

    /// <summary>Builds a saved scenery into the room; a file that can't be read builds nothing and gives its error.</summary>
    public string Load(string path)
    {
        if (!RecordFile.TryRead(path, out SceneryEditor.StoredScenery scenery, out var error)) return error;
        Build(scenery);
        return null;
    }

    void Build(SceneryEditor.StoredScenery scenery)
    {
        LastError = null;
        var template = Templates.Load(SceneryShapeTemplate.Path);
        foreach (var s in scenery.StoredShapes ?? Array.Empty<SceneryEditor.StoredScenery.StoredShape>())
            SceneryBuilder.Shape(s, template, null, room: true);
        foreach (var d in scenery.Objects ?? Array.Empty<SceneryEditor.StoredScenery.Object>())
            SceneryBuilder.Decoration(d, room: true);
        if (ViewCamera.Main is { } cam)
        {
            // A player's scenery may lie anywhere: the built-in room's view bounds don't apply.
            if (cam.GetComponent<CameraBounds>() is { } bounds) bounds.Enabled = false;
            var rig = cam.GetComponent<CameraRig>();
            float size = scenery.CameraOrthoSize > 0 ? scenery.CameraOrthoSize : SceneryEditor.ZoomOnNew;
            var at = new Vector2(scenery.CameraPosX, scenery.CameraPosY);
            if (rig != null) { rig.UpdateScreenSize(size, 0); rig.MoveCameraInstantlyToPosition(at); }
            else { cam.OrthographicSize = size; cam.Transform.Position = new Vector3(at, cam.Transform.Position.Z); }
        }
        StartRoutine(FixShapesUVs());
    }

    public IEnumerator FixShapesUVs() => SceneryBuilder.RefreshShapesAtEndOfFrame();
}
