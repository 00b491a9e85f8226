/*
 * Begin points the shared batch at an offscreen picture, the caller's renderers then draw through
 * that batch, and End masks the picture and puts it on the target. Begin must come first, since
 * End relies on the target, matrix and pictures it stored. Both pictures are kept between runs and
 * remade when the target's size changes.
 */
using Microsoft.Xna.Framework.Graphics;
using XColor = Microsoft.Xna.Framework.Color;

namespace Korvane.Platform.Rendering;

/// <summary>
/// Soft-edged masking without shaders: the run's renderers draw into an offscreen picture, the masks' alpha
/// (their union) is drawn into a second one, the first is multiplied by it (or by its inverse), and the result
/// is laid over the camera's target.
/// </summary>
internal sealed class SoftMaskPass : IDisposable
{
    /// <summary>
    /// Max keeps the stronger alpha where masks overlap: 0.5 and 0.8 give 0.8, not a clamped sum.
    /// </summary>
    static readonly BlendState Union = new()
    {
        Name = "MaskUnion",
        ColorBlendFunction = BlendFunction.Max, AlphaBlendFunction = BlendFunction.Max,
        ColorSourceBlend = Blend.One, AlphaSourceBlend = Blend.One, ColorDestinationBlend = Blend.One, AlphaDestinationBlend = Blend.One,
    };
    /// <summary>
    /// Scales colour and alpha alike by the mask's alpha, so content alpha 0.8 under mask alpha
    /// 0.25 becomes 0.2.
    /// </summary>
    static readonly BlendState KeepInside = new()
    {
        Name = "KeepInside",
        ColorSourceBlend = Blend.Zero, AlphaSourceBlend = Blend.Zero,
        ColorDestinationBlend = Blend.SourceAlpha, AlphaDestinationBlend = Blend.SourceAlpha,
    };
    static readonly BlendState KeepOutside = new()
    {
        Name = "KeepOutside",
        ColorSourceBlend = Blend.Zero, AlphaSourceBlend = Blend.Zero,
        ColorDestinationBlend = Blend.InverseSourceAlpha, AlphaDestinationBlend = Blend.InverseSourceAlpha,
    };

    readonly GraphicsDevice _device;
    readonly DrawBatch _batch;
    RenderTarget2D _content, _mask;
    /// <summary>
    /// Owned by the caller, so Dispose leaves it alone; null means the back buffer.
    /// </summary>
    RenderTarget2D _target;
    System.Numerics.Matrix4x4 _viewProjection;

    public bool Active { get; private set; }

    public SoftMaskPass(GraphicsDevice device, DrawBatch batch)
    {
        _device = device;
        _batch = batch;
    }

    /// <summary>Sends what follows into the offscreen picture until <see cref="End"/>.</summary>
    public void Begin(RenderTarget2D cameraTarget, System.Numerics.Matrix4x4 viewProjection)
    {
        // Triangles already queued belong to the previous target and must be drawn before the
        // switch.
        _batch.Flush();
        _target = cameraTarget;
        _viewProjection = viewProjection;
        int w = cameraTarget?.Width ?? _device.PresentationParameters.BackBufferWidth;
        int h = cameraTarget?.Height ?? _device.PresentationParameters.BackBufferHeight;
        Ensure(ref _content, w, h);
        Ensure(ref _mask, w, h);
        _device.SetRenderTarget(_content);
        _device.Clear(XColor.Transparent);
        _batch.Stencil = StencilMode.None;
        _batch.SetMatrix(viewProjection);
        Active = true;
    }

    /// <summary>Clips the offscreen picture by the masks and lays it over the camera's target.</summary>
    public void End(List<SpriteMask> masks, bool inside)
    {
        _batch.Flush();
        _device.SetRenderTarget(_mask);
        _device.Clear(XColor.Transparent);
        _batch.SetMatrix(_viewProjection);
        _batch.BlendOverride = Union;
        // With no masks the picture stays transparent: inside then erases all the content, outside
        // keeps it whole.
        foreach (var m in masks) m.Emit(_batch);
        _batch.Flush();

        _device.SetRenderTarget(_content);
        _batch.BlendOverride = inside ? KeepInside : KeepOutside;
        FullScreen(_mask);

        _device.SetRenderTarget(_target);
        _batch.BlendOverride = null;
        FullScreen(_content);
        // FullScreen leaves the identity matrix set; later world drawing needs the camera's again.
        _batch.SetMatrix(_viewProjection);
        Active = false;
    }

    /// <summary>
    /// Under the identity matrix, corners from -1 to 1 span the whole target. The flush draws the
    /// quad before End changes target or blend.
    /// </summary>
    void FullScreen(RenderTarget2D source)
    {
        _batch.SetMatrix(System.Numerics.Matrix4x4.Identity);
        _batch.Begin(source, BlendMode.Alpha, false, true, true, 4, 6);
        _batch.Quad(new(-1, -1), new(1, -1), new(1, 1), new(-1, 1), System.Numerics.Vector2.Zero, System.Numerics.Vector2.One, XColor.White);
        _batch.Flush();
    }

    void Ensure(ref RenderTarget2D rt, int w, int h)
    {
        if (rt != null && rt.Width == w && rt.Height == h) return;
        rt?.Dispose();
        // PreserveContents matters because End returns to the content picture after drawing the
        // masks elsewhere; discarding would lose what was drawn.
        rt = new RenderTarget2D(_device, w, h, false, SurfaceFormat.Color, DepthFormat.None, 0, RenderTargetUsage.PreserveContents);
    }

    public void Dispose()
    {
        _content?.Dispose();
        _mask?.Dispose();
    }
}
