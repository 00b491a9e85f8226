using System.Numerics;
using Microsoft.Xna.Framework.Graphics;
using XColor = Microsoft.Xna.Framework.Color;
using XMatrix = Microsoft.Xna.Framework.Matrix;
using XVector2 = Microsoft.Xna.Framework.Vector2;
using XVector3 = Microsoft.Xna.Framework.Vector3;

namespace Korvane.Platform.Rendering;

/// <summary>How the batch draws: normally, into the stencil as mask shapes, or clipped by the stencil.</summary>
internal enum StencilMode { None, WriteMask, Inside, Outside }

/// <summary>
/// Collects triangles that share a texture and a blend state and draws them in one call with the built-in
/// effects; mask shapes go to the stencil buffer through AlphaTestEffect.
/// </summary>
internal sealed class DrawBatch : IDisposable
{
    const int MaxVertices = 32000, MaxIndices = 48000;

    static readonly BlendState PremultipliedAdditive = new()
    {
        Name = "PremultipliedAdditive",
        ColorSourceBlend = Blend.One, AlphaSourceBlend = Blend.One,
        ColorDestinationBlend = Blend.One, AlphaDestinationBlend = Blend.One,
    };
    static readonly BlendState NoColor = new() { Name = "NoColor", ColorWriteChannels = ColorWriteChannels.None };
    // One state per stencil value, so consecutive mask runs need no stencil clear between them.
    static readonly DepthStencilState[] StencilWrite = new DepthStencilState[256], StencilInside = new DepthStencilState[256],
        StencilOutside = new DepthStencilState[256];

    static DepthStencilState StencilState(DepthStencilState[] cache, int reference, CompareFunction test, StencilOperation pass) =>
        cache[reference] ??= new DepthStencilState
        {
            DepthBufferEnable = false, StencilEnable = true, StencilFunction = test,
            StencilPass = pass, ReferenceStencil = reference,
        };
    static readonly RasterizerState NoCull = new() { Name = "NoCull", CullMode = CullMode.None };
    static readonly RasterizerState NoCullScissor = new() { Name = "NoCullScissor", CullMode = CullMode.None, ScissorTestEnable = true };

    readonly GraphicsDevice _device;
    readonly BasicEffect _effect;
    readonly AlphaTestEffect _alphaTest;
    readonly VertexPositionColorTexture[] _vertices = new VertexPositionColorTexture[MaxVertices];
    readonly short[] _indices = new short[MaxIndices];
    int _vertexCount, _indexCount, _base;
    Texture2D _texture;
    BlendMode _blend;
    bool _wrap, _point, _flipV, _opaque;
    // The run's texture coordinates into its texture's place in an atlas page (none: scale 1, offset 0).
    Vector2 _uvScale = Vector2.One, _uvOffset;
    StencilMode _stencil;
    int _stencilRef = 1;
    BlendState _blendOverride;
    float _alphaCutoff = 0.2f;

    /// <summary>Off: every run blends, as a reference for the pixels of opaque runs.</summary>
    internal static bool OpaqueRuns = true;

    public DeviceResources Resources { get; }
    /// <summary>Game time for scrolling textures.</summary>
    public float Time { get; set; }
    public bool Scissor { get; set; }

    public DrawBatch(GraphicsDevice device, DeviceResources resources)
    {
        _device = device;
        Resources = resources;
        _effect = new BasicEffect(device) { TextureEnabled = true, VertexColorEnabled = true, LightingEnabled = false };
        _alphaTest = new AlphaTestEffect(device) { VertexColorEnabled = true, AlphaFunction = CompareFunction.Greater };
    }

    public GraphicsDevice Device => _device;

    /// <summary>When set, replaces the blend state of what follows (compositing passes).</summary>
    public BlendState BlendOverride
    {
        get => _blendOverride;
        set { if (value != _blendOverride) { Flush(); _blendOverride = value; } }
    }

    public void SetMatrix(Matrix4x4 m)
    {
        Flush();
        var x = new XMatrix(m.M11, m.M12, m.M13, m.M14, m.M21, m.M22, m.M23, m.M24,
                            m.M31, m.M32, m.M33, m.M34, m.M41, m.M42, m.M43, m.M44);
        _effect.World = XMatrix.Identity; _effect.View = XMatrix.Identity; _effect.Projection = x;
        _alphaTest.World = XMatrix.Identity; _alphaTest.View = XMatrix.Identity; _alphaTest.Projection = x;
    }

    public StencilMode Stencil
    {
        get => _stencil;
        set { if (value != _stencil) { Flush(); _stencil = value; } }
    }

    /// <summary>The stencil value the current mask run writes and tests (1..255).</summary>
    public int StencilRef
    {
        get => _stencilRef;
        set { if (value != _stencilRef) { Flush(); _stencilRef = Math.Clamp(value, 1, 255); } }
    }

    /// <summary>Mask shapes keep the pixels whose alpha is above this.</summary>
    public float AlphaCutoff
    {
        get => _alphaCutoff;
        set { if (value != _alphaCutoff) { Flush(); _alphaCutoff = value; } }
    }

    /// <summary>
    /// Starts a run of triangles of a CPU texture (none: plain colour). With <paramref name="uvsInside"/> the run's
    /// texture coordinates stay within 0..1, so a small texture can come from an atlas page and runs of different
    /// small textures draw in one call. <paramref name="opaqueColors"/> says every vertex colour of the run has full
    /// alpha: with an opaque texture the run then covers what lies under it and is drawn without blending.
    /// </summary>
    public void Begin(Texture texture, BlendMode blend, bool wrap, int vertices, int indices, bool uvsInside = false, bool opaqueColors = false)
    {
        bool opaque = OpaqueRuns && opaqueColors && blend == BlendMode.Alpha && (texture == null || texture.IsOpaque);
        // Plain colour samples one white pixel wherever the coordinates point, so any run may use the atlas's.
        var place = texture == null ? Resources.WhitePlace : uvsInside && !wrap ? Resources.GetPlaced(texture) : null;
        if (place != null)
        {
            Begin(place.Page, blend, false, texture?.FilterMode == FilterMode.Point, false, vertices, indices, opaque);
            _uvScale = place.UvScale;
            _uvOffset = place.UvOffset;
            return;
        }
        Begin(texture == null ? Resources.White : Resources.Get(texture), blend, wrap, texture?.FilterMode == FilterMode.Point, false, vertices, indices, opaque);
    }

    public void Begin(RenderTexture target, BlendMode blend, int vertices, int indices) =>
        Begin(Resources.Get(target), blend, false, false, true, vertices, indices);

    /// <summary>
    /// Starts a run of triangles; flushes first when the state changes or the buffers are full. An
    /// <paramref name="opaque"/> run's pixels all have full alpha, so it is drawn without blending: the same pixels,
    /// and a software rasterizer need not read what lies under it.
    /// </summary>
    public void Begin(Texture2D texture, BlendMode blend, bool wrap, bool point, bool flipV, int vertices, int indices, bool opaque = false)
    {
        if (vertices > MaxVertices || indices > MaxIndices) throw new ArgumentOutOfRangeException(nameof(vertices), "Too many vertices for one run.");
        texture ??= Resources.White;
        if (texture != _texture || blend != _blend || wrap != _wrap || point != _point || opaque != _opaque
            || _vertexCount + vertices > MaxVertices || _indexCount + indices > MaxIndices)
        {
            Flush();
            _texture = texture; _blend = blend; _wrap = wrap; _point = point; _opaque = opaque;
        }
        _flipV = flipV;
        _uvScale = Vector2.One;
        _uvOffset = Vector2.Zero;
        _base = _vertexCount;
    }

    public void Vertex(Vector2 position, Vector2 uv, XColor color)
    {
        if (_flipV) uv.Y = 1 - uv.Y;
        uv = uv * _uvScale + _uvOffset;
        _vertices[_vertexCount++] = new VertexPositionColorTexture(new XVector3(position.X, position.Y, 0), color, new XVector2(uv.X, uv.Y));
    }

    /// <summary>An index relative to the run's first vertex.</summary>
    public void Index(int i) => _indices[_indexCount++] = (short)(_base + i);

    /// <summary>A quad from bottom-left, bottom-right, top-right, top-left corners.</summary>
    public void Quad(Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3, Vector2 uvMin, Vector2 uvMax, XColor color)
    {
        Vertex(p0, uvMin, color);
        Vertex(p1, new Vector2(uvMax.X, uvMin.Y), color);
        Vertex(p2, uvMax, color);
        Vertex(p3, new Vector2(uvMin.X, uvMax.Y), color);
        Index(0); Index(1); Index(2); Index(0); Index(2); Index(3);
        _base += 4;
    }

    public void Flush()
    {
        if (_indexCount == 0) { _vertexCount = 0; return; }
        _device.RasterizerState = Scissor ? NoCullScissor : NoCull;
        _device.SamplerStates[0] = _point
            ? (_wrap ? SamplerState.PointWrap : SamplerState.PointClamp)
            : (_wrap ? SamplerState.LinearWrap : SamplerState.LinearClamp);
        Effect effect;
        switch (_stencil)
        {
            case StencilMode.WriteMask:
                _device.BlendState = NoColor;
                _device.DepthStencilState = StencilState(StencilWrite, _stencilRef, CompareFunction.Always, StencilOperation.Replace);
                _alphaTest.Texture = _texture;
                _alphaTest.ReferenceAlpha = (int)(MathEx.Clamp01(_alphaCutoff) * 255);
                effect = _alphaTest;
                break;
            default:
                _device.BlendState = _blendOverride ?? (_opaque ? BlendState.Opaque : _blend == BlendMode.Additive ? PremultipliedAdditive : BlendState.AlphaBlend);
                _device.DepthStencilState = _stencil switch
                {
                    StencilMode.Inside => StencilState(StencilInside, _stencilRef, CompareFunction.Equal, StencilOperation.Keep),
                    StencilMode.Outside => StencilState(StencilOutside, _stencilRef, CompareFunction.NotEqual, StencilOperation.Keep),
                    _ => DepthStencilState.None,
                };
                _effect.Texture = _texture;
                effect = _effect;
                break;
        }
        foreach (var pass in effect.CurrentTechnique.Passes)
        {
            pass.Apply();
            _device.DrawUserIndexedPrimitives(PrimitiveType.TriangleList, _vertices, 0, _vertexCount, _indices, 0, _indexCount / 3);
        }
        _vertexCount = 0;
        _indexCount = 0;
        _base = 0;
    }

    public void Dispose()
    {
        _effect.Dispose();
        _alphaTest.Dispose();
    }
}
