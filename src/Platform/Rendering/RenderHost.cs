using System.Runtime.InteropServices;
using Korvane.Platform.Hosting;
using Korvane.Platform.Scenes;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Korvane.Platform.Rendering;

/// <summary>
/// Draws the live scenes into the window: every enabled camera (those with target textures first, then the
/// window's, each by depth) draws what it sees back to front with sprite masks through the stencil buffer; the
/// screen layers (user interface) go on top.
/// </summary>
internal sealed class RenderHost : IHostService
{
    GraphicsDevice _device;
    DeviceResources _resources;
    DrawBatch _batch;
    ScreenCanvas _canvas;
    DebugDraw _debugDraw;
    SoftMaskPass _soft;
    RenderTarget2D _cameraTarget;
    System.Numerics.Matrix4x4 _viewProjection;
    bool _toggleWasDown;
    readonly List<DrawItem> _items = new();
    readonly List<ViewCamera> _cameras = new();
    readonly List<SpriteMask> _masks = new(), _runMasks = new(), _itemMaskList = new();
    // Each item's masks, as a range of the list above, resolved once a camera.
    readonly List<(int start, int count)> _itemMasks = new();
    readonly MaskGroup _group = new();
    readonly List<IScreenLayer> _screenLayers = new();
    MaskInteraction _runInteraction;
    int _stencilValue;
    byte[] _readBack = Array.Empty<byte>();

    static readonly Comparison<ViewCamera> CameraOrder = (a, b) =>
    {
        int c = (a.TargetTexture == null).CompareTo(b.TargetTexture == null);
        return c != 0 ? c : a.Depth.CompareTo(b.Depth);
    };
    static readonly Comparison<IScreenLayer> ScreenOrder = (a, b) => a.ScreenOrder.CompareTo(b.ScreenOrder);

    /// <summary>The host of the open window, or none (headless).</summary>
    public static RenderHost Current { get; private set; }

    internal GraphicsDevice Device => _device;

    public void Initialize(Game game, GraphicsDevice device)
    {
        _device = device;
        _resources = new DeviceResources(device);
        _batch = new DrawBatch(device, _resources);
        _canvas = new ScreenCanvas(_batch);
        _debugDraw = new DebugDraw(_batch);
        _soft = new SoftMaskPass(device, _batch);
        Current = this;
        BeforeFrame();
    }

    public void BeforeFrame()
    {
        var pp = _device.PresentationParameters;
        RenderScreen.Width = pp.BackBufferWidth;
        RenderScreen.Height = pp.BackBufferHeight;
        bool down = Microsoft.Xna.Framework.Input.Keyboard.GetState().IsKeyDown((Microsoft.Xna.Framework.Input.Keys)(int)DebugOverlay.ToggleKey);
        if (down && !_toggleWasDown) DebugOverlay.Visible = !DebugOverlay.Visible;
        _toggleWasDown = down;
    }

    public void Draw()
    {
        var rt = Runtime.Current;
        if (rt == null) return;
        _batch.Time = Scenes.Clock.Time;
        _cameras.Clear();
        _screenLayers.Clear();
        // The scenes one by one: enumerating the live scenes would allocate every frame.
        Gather(rt.ActiveScene);
        Gather(rt.PersistentScene);
        CollectionsMarshal.AsSpan(_cameras).Sort(CameraOrder);
        foreach (var cam in _cameras) DrawCamera(cam);
        _device.SetRenderTarget(FrameTarget.Current);
        if (DebugOverlay.Visible) DrawDebugOverlay();
        if (_screenLayers.Count == 0) return;
        CollectionsMarshal.AsSpan(_screenLayers).Sort(ScreenOrder);
        _canvas.Begin(_device.PresentationParameters.BackBufferWidth, _device.PresentationParameters.BackBufferHeight);
        foreach (var layer in _screenLayers)
        {
            try { layer.DrawScreen(_canvas); }
            catch (Exception e) { Log.Error($"Drawing screen layer {layer} failed: {e}"); }
        }
        _canvas.End();
    }

    void Gather(Scene scene)
    {
        var module = scene.FindModule<RenderModule>();
        if (module == null) return;
        _cameras.AddRange(module.Cameras);
        _screenLayers.AddRange(module.ScreenLayers);
    }

    /// <summary>Draws one camera now into its target (or the window).</summary>
    internal bool RenderCamera(ViewCamera camera)
    {
        _batch.Time = Scenes.Clock.Time;
        DrawCamera(camera);
        _device.SetRenderTarget(FrameTarget.Current);
        return true;
    }

    void DrawCamera(ViewCamera camera)
    {
        _cameraTarget = camera.TargetTexture != null ? _resources.Get(camera.TargetTexture) : FrameTarget.Current;
        _viewProjection = camera.ViewProjection;
        _device.SetRenderTarget(_cameraTarget);
        if (camera.ClearFlags == CameraClear.SolidColor)
            _device.Clear(ClearOptions.Target | ClearOptions.DepthBuffer | ClearOptions.Stencil,
                          DeviceResources.ToDevice(camera.BackgroundColor).ToVector4(), 1f, 0);
        _items.Clear();
        Runtime.Current.ActiveScene.FindModule<RenderModule>()?.Collect(camera, _items);
        Runtime.Current.PersistentScene.FindModule<RenderModule>()?.Collect(camera, _items);
        RenderModule.Sort(_items);

        // A camera that does not clear may find old stencil values: start from a clean stencil.
        if (camera.ClearFlags != CameraClear.SolidColor) _device.Clear(ClearOptions.Stencil, Vector4.Zero, 1f, 0);
        _stencilValue = 0;
        _batch.Scissor = false;
        _batch.Stencil = StencilMode.None;
        _batch.SetMatrix(_viewProjection);
        _runMasks.Clear();
        _group.Reset();
        ResolveMasks();
        for (int i = 0; i < _items.Count; i++)
        {
            var r = _items[i].Renderer;
            var (start, count) = _itemMasks[i];
            if (count == 0) EndMaskRun();
            else if (r.MaskInteraction != _runInteraction || !SameMasks(start, count)) BeginMaskRun(i, r.MaskInteraction);
            try { r.Emit(_batch); }
            catch (Exception e) { Log.Error($"Drawing {r} failed: {e}"); }
        }
        _batch.Flush();
        EndMaskRun();
    }

    /// <summary>The debug outlines through every camera that draws into the window.</summary>
    void DrawDebugOverlay()
    {
        foreach (var cam in _cameras)
        {
            if (cam.TargetTexture != null) continue;
            _batch.Stencil = StencilMode.None;
            _batch.Scissor = false;
            _batch.SetMatrix(cam.ViewProjection);
            _debugDraw.Begin(cam);
            var sources = DebugOverlay.Sources;
            for (int i = 0; i < sources.Count; i++)
            {
                var source = sources[i];
                try { source.DrawDebugShapes(_debugDraw); }
                catch (Exception e) { Log.Error($"Debug shapes of {source} failed: {e}"); }
            }
            _batch.Flush();
        }
    }

    void ResolveMasks()
    {
        _itemMaskList.Clear();
        _itemMasks.Clear();
        foreach (var item in _items)
        {
            item.Renderer.ResolveMasks(_masks);
            _itemMasks.Add((_itemMaskList.Count, _masks.Count));
            _itemMaskList.AddRange(_masks);
        }
    }

    bool SameMasks(int start, int count)
    {
        if (count != _runMasks.Count) return false;
        for (int i = 0; i < count; i++) if (_itemMaskList[start + i] != _runMasks[i]) return false;
        return true;
    }

    /// <summary>
    /// The run's masks are in the stencil with a value of their own, written with those of the runs after it that
    /// lie apart from it (<see cref="MaskGroup"/>); renderers of the run test against it. Later runs overwrite what
    /// earlier ones wrote, so the stencil is cleared only when the values run out.
    /// </summary>
    void BeginMaskRun(int item, MaskInteraction interaction)
    {
        var (start, count) = _itemMasks[item];
        bool soft = false;
        for (int i = start; i < start + count; i++) soft |= _itemMaskList[i].SoftEdges;
        if (soft || item >= _group.End) EndMaskRun();
        else CloseRun();
        _runInteraction = interaction;
        _runMasks.AddRange(CollectionsMarshal.AsSpan(_itemMaskList).Slice(start, count));
        if (soft)
        {
            _soft.Begin(_cameraTarget, _viewProjection);
            return;
        }
        if (item >= _group.End) WriteGroup(item);
        _batch.Stencil = interaction == MaskInteraction.VisibleOutsideMask ? StencilMode.Outside : StencilMode.Inside;
    }

    void WriteGroup(int first)
    {
        _batch.Flush();
        if (++_stencilValue > 255)
        {
            _device.Clear(ClearOptions.Stencil, Vector4.Zero, 1f, 0);
            _stencilValue = 1;
        }
        _batch.StencilRef = _stencilValue;
        _batch.Stencil = StencilMode.WriteMask;
        _group.Plan(_items, _itemMasks, _itemMaskList, first);
        _group.Write(_batch, _itemMaskList);
        _batch.Flush();
    }

    void EndMaskRun()
    {
        if (_runMasks.Count == 0) return;
        CloseRun();
        _batch.Stencil = StencilMode.None;
    }

    // Leaves the stencil state alone: the next run of the same group draws on under it without a flush.
    void CloseRun()
    {
        if (_soft.Active) _soft.End(_runMasks, _runInteraction != MaskInteraction.VisibleOutsideMask);
        _runMasks.Clear();
        _runInteraction = MaskInteraction.None;
    }

    /// <summary>Reads a rectangle (from the bottom left) of a render texture into a CPU texture.</summary>
    internal bool ReadPixels(RenderTexture source, Texture into, RectInt rect, int destX, int destY)
    {
        if (rect.Width <= 0 || rect.Height <= 0) return false;
        if (rect.X < 0 || rect.Y < 0 || rect.X + rect.Width > source.Width || rect.Y + rect.Height > source.Height)
            throw new ArgumentOutOfRangeException(nameof(rect), $"{rect} lies outside the {source.Width}×{source.Height} render texture.");
        var target = _resources.Get(source);
        int bytes = rect.Width * rect.Height * 4;
        if (_readBack.Length < bytes) _readBack = new byte[bytes];
        // The device's rows run top down.
        var area = new Rectangle(rect.X, source.Height - rect.Y - rect.Height, rect.Width, rect.Height);
        target.GetData(0, area, _readBack, 0, bytes);
        bool opaque = into.Format == TextureFormat.RGB24;
        for (int row = 0; row < rect.Height; row++)
        {
            int ty = destY + rect.Height - 1 - row;
            if ((uint)ty >= into.Height) continue;
            for (int x = 0; x < rect.Width; x++)
            {
                int tx = destX + x;
                if ((uint)tx >= into.Width) continue;
                int s = (row * rect.Width + x) * 4, d = (ty * into.Width + tx) * 4;
                int a = _readBack[s + 3];
                for (int c = 0; c < 3; c++)
                    into.Pixels[d + c] = a == 0 ? (byte)0 : (byte)Math.Min(255, (_readBack[s + c] * 255 + a / 2) / a);
                into.Pixels[d + 3] = opaque ? (byte)255 : (byte)a;
            }
        }
        into.MarkChanged();
        return true;
    }

    public void Dispose()
    {
        if (Current == this) Current = null;
        _soft?.Dispose();
        _batch?.Dispose();
        _resources?.Dispose();
    }
}
