using System.Numerics;
using Korvane.Platform;
using Korvane.Platform.Input;
using Korvane.Platform.Kits;
using Korvane.Platform.Rendering;
using Korvane.Platform.Scenes;
using Korvane.Platform.UI;

namespace Korvane;

/// <summary>
/// Turns touches into camera moves: one finger on empty space drags the view, two fingers pinch to zoom, the wheel
/// zooms towards the cursor and the middle mouse button drags. It stands back while a tool or a grab has the finger,
/// and keeps the secondary cameras at the game camera's zoom. Runs after the tools, so it sees what they took.
/// </summary>
[ExecutionOrder(100)]
public sealed class Camera : Component
{
    public const string QuintaraRoomName = "Quintara Room";

    static ViewCamera _storedGameCamera;

    /// <summary>The game camera every screen point goes through.</summary>
    public static ViewCamera GameCamera => _storedGameCamera.Alive() ? _storedGameCamera : ViewCamera.Main;

    public ViewCamera[] SyncCameras = Array.Empty<ViewCamera>();
    public ViewCamera WaterCamera1, WaterCamera2;
    public float _zoomMinBound = 1;
    public float _zoomMaxBound = 13.5f;
    /// <summary>Orthographic size per wheel notch.</summary>
    public float _wheelZoomStep = 0.75f;
    Vector3 _cameraPositionBeforeInput;
    Vector3 _inputScreenPosition;
    int _dragPreviousFingerId = -1;
    bool _isBeingDragged;
    bool _middleButtonDrag;
    public bool isInMenu;

    public bool IsBeingDragged => _isBeingDragged;

    public static CameraRig Rig => GameCamera?.GetComponent<CameraRig>();

    protected override void OnCreate() => _storedGameCamera = ViewCamera.Main;

    protected override void OnStart() => isInMenu = SceneObject.Scene.Name == "Menu";

    /// <summary>Zooms through the camera kit, kept inside the zoom limits.</summary>
    public void Zoom(float step)
    {
        var cam = GameCamera;
        if (cam == null) return;
        if (Rig is { } rig) rig.Zoom(step, 0, EaseType.EaseInOut);
        else cam.OrthographicSize += step;
        if (cam.OrthographicSize < _zoomMinBound) SetSize(_zoomMinBound + 0.01f);
        else if (cam.OrthographicSize > _zoomMaxBound) SetSize(_zoomMaxBound - 0.01f);
        foreach (var water in new[] { WaterCamera1, WaterCamera2 })
            if (water.Alive()) water.OrthographicSize = cam.OrthographicSize;
    }

    static void SetSize(float size)
    {
        if (Rig is { } rig) rig.UpdateScreenSize(size, 0);
        else GameCamera.OrthographicSize = size;
    }

    /// <summary>Remembers the finger and the camera's position at the start of a drag.</summary>
    public void SetDragStartingPoint()
    {
        bool touch = GameInput.TouchesFromScreen && !_middleButtonDrag;
        var first = Input.GetFirstAvailableTouch();
        _dragPreviousFingerId = touch ? first.FingerId : -1;
        _inputScreenPosition = touch ? new Vector3(first.Position, 0) : new Vector3(GameInput.MousePosition, 0);
        _cameraPositionBeforeInput = CameraPosition;
    }

    static Vector3 CameraPosition => Rig is { } rig ? new Vector3(rig.Position, GameCamera.Transform.Position.Z) : GameCamera.Transform.Position;

    static void MoveTo(Vector2 position)
    {
        if (Rig is { } rig) rig.MoveCameraInstantlyToPosition(position);
        else GameCamera.Transform.Position = new Vector3(position, GameCamera.Transform.Position.Z);
    }

    static Vector2 World(Vector2 screen)
    {
        var cam = GameCamera;
        return cam.ScreenToWorldPoint(new Vector3(screen, -cam.Transform.Position.Z)).XY();
    }

    protected override void OnUpdate()
    {
        var cam = GameCamera;
        if (cam == null) return;
        foreach (var c in SyncCameras)
            if (c.Alive()) c.OrthographicSize = cam.OrthographicSize;

        bool touch = GameInput.TouchesFromScreen;
        bool blocked = Blocked();
        if (blocked && !_middleButtonDrag) _isBeingDragged = false;

        ZoomByInput(touch);
        if (blocked && !MiddleButtonStarts()) return;

        if (!_isBeingDragged && !Input.IsInputOverUI)
        {
            _middleButtonDrag = MiddleButtonStarts();
            if (_middleButtonDrag || (!blocked && Input.Down))
            {
                _isBeingDragged = true;
                SetDragStartingPoint();
            }
        }
        if (!_isBeingDragged) return;

        if (_middleButtonDrag ? GameInput.GetMouseButton(2) : Input.Hold)
        {
            if (touch && !_middleButtonDrag && Input.GetFirstAvailableTouch().FingerId != _dragPreviousFingerId) SetDragStartingPoint();
            var now = touch && !_middleButtonDrag ? Input.GetFirstAvailableTouch().Position : GameInput.MousePosition;
            var moved = World(now) - World(_inputScreenPosition.XY());
            MoveTo(_cameraPositionBeforeInput.XY() - moved);
        }

        bool ended = _middleButtonDrag ? !GameInput.GetMouseButton(2)
            : touch ? GameInput.TouchCount == 0
            : GameInput.GetMouseButtonUp(0) || !GameInput.GetMouseButton(0);
        if (ended) _isBeingDragged = _middleButtonDrag = false;
    }

    bool MiddleButtonStarts() => !GameInput.TouchesFromScreen && GameInput.GetMouseButtonDown(2) && !UiEvents.IsMouseOverUI;

    /// <summary>Whether a tool or a grab has the finger, so the view must not move under it.</summary>
    bool Blocked()
    {
        // In the menu only the scenery editor takes the finger.
        if (isInMenu) return SceneryEditor.IsBusy;
        if (!MainPanel.CameraToolSelected) return true;
        if (ToolFinger.IsBusy) return true;
        return MainPanel.GrabToolSelected && Grabber.HasGrabbedSomething && Grabber.GrabbedObject.Alive()
               && Grabber.GrabbedObject.Transform.Root.SceneObject.Name != QuintaraRoomName;
    }

    void ZoomByInput(bool touch)
    {
        if (touch)
        {
            if (Input.IsInputOverUI || !_isBeingDragged || GameInput.TouchCount != 2) return;
            var p = GameInput.GetTouch(0);
            var q = GameInput.GetTouch(1);
            float before = Vector2.Distance(p.Position - p.DeltaPosition, q.Position - q.DeltaPosition);
            float now = Vector2.Distance(p.Position, q.Position);
            Zoom((before - now) * Clock.UnscaledDeltaTime);
            return;
        }
        float wheel = GameInput.MouseScrollDelta;
        // Over the interface the wheel scrolls its lists instead.
        if (wheel == 0 || !GameInput.MousePresent || UiEvents.IsMouseOverUI) return;
        ZoomTowardsCursor(-wheel * _wheelZoomStep);
    }

    /// <summary>Zooms and then shifts the view so the world point under the cursor stays under it.</summary>
    void ZoomTowardsCursor(float step)
    {
        var cursor = GameInput.MousePosition;
        var before = World(cursor);
        Zoom(step);
        var after = World(cursor);
        MoveTo(CameraPosition.XY() + before - after);
    }
}
