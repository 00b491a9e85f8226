using Korvane.Platform.Scenes;

namespace Korvane;

/// <summary>The tool bar: which of the two always-available modes, grabbing and the camera, are on.</summary>
public sealed class MainPanel : Component
{
    public static MainPanel Instance { get; private set; }
    public static bool CameraToolSelected;
    public static bool GrabToolSelected;

    protected override void OnCreate() => Instance = this;

    protected override void OnStart()
    {
        CameraToolSelected = true;
        GrabToolSelected = true;
    }
}
