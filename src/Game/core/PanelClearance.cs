using System.Numerics;
using Korvane.Platform;
using Korvane.Platform.Kits;
using Korvane.Platform.Rendering;
using Korvane.Platform.Scenes;
using Korvane.Platform.UI;

namespace Korvane;

/// <summary>
/// Lets the camera pan past the room's limits by as much of the view as the tool bar and the open panel cover, so
/// any point of the room can be brought clear of them: what sits under the spawn panel or behind a side panel can
/// always be reached.
/// </summary>
public sealed class PanelClearance : Component
{
    [NotCopied] CameraBounds _bounds;
    [NotCopied] ViewCamera _camera;
    [NotCopied] Vector2 _roomMin, _roomMax;
    [NotCopied] bool _started;

    protected override void OnStart()
    {
        _bounds = GetComponent<CameraBounds>();
        _camera = GetComponent<ViewCamera>();
        if (_bounds == null) return;
        (_roomMin, _roomMax) = (_bounds.Min, _bounds.Max);
        _started = true;
    }

    protected override void OnUpdate()
    {
        if (!_started || !_camera.Alive() || !MainPanel.Instance.Alive()) return;
        float width = RenderScreen.Width, height = RenderScreen.Height;
        if (width <= 0 || height <= 0) return;
        float left = 0, bottom = 0;
        Cover(MainPanel.Instance.SceneObject, width, height, ref left, ref bottom);
        if (MainPanel.Instance.ActivePanel is { } panel) Cover(panel, width, height, ref left, ref bottom);
        var view = 2 * _camera.HalfExtents;
        _bounds.Min = _roomMin - new Vector2(left / width * view.X, bottom / height * view.Y);
        _bounds.Max = _roomMax;
    }

    /// <summary>How far a panel reaches in from the left or up from the bottom edge of the screen, in pixels.</summary>
    static void Cover(SceneObject panel, float width, float height, ref float left, ref float bottom)
    {
        if (!panel.ActiveInHierarchy || panel.GetComponent<UiRect>() is not { } rect) return;
        var min = rect.WorldPoint(Vector2.Zero).XY();
        var max = rect.WorldPoint(Vector2.One).XY();
        // A panel that is only a screen-wide holder (the control panel's) covers what its pieces cover.
        if (max.X - min.X > 0.9f * width && max.Y - min.Y > 0.9f * height)
        {
            if (panel.GetComponent<UiImage>() is { Enabled: true }) return;
            foreach (var child in panel.Transform.GetChildren()) Cover(child.SceneObject, width, height, ref left, ref bottom);
            return;
        }
        // A side panel stands along the left edge; a bottom panel lies along the bottom edge.
        if (min.X < 0.15f * width && max.Y - min.Y > 0.3f * height) left = MathF.Max(left, max.X);
        else if (min.Y < 0.15f * height && max.X - min.X > 0.3f * width) bottom = MathF.Max(bottom, max.Y);
    }
}
