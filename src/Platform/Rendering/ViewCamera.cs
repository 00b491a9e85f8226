using System.Numerics;
using Korvane.Platform.Scenes;

namespace Korvane.Platform.Rendering;

public enum CameraClear { SolidColor, Nothing }

/// <summary>
/// An orthographic camera looking along +z: it sees the objects of its culling mask within its view rectangle and
/// its near..far depth range, and draws them into the window or into its target render texture.
/// Screen points are pixels from the bottom left; their z is the distance in front of the camera.
/// </summary>
public sealed class ViewCamera : Component
{
    public const string MainCameraTag = "MainCamera";

    float _orthographicSize = 5f;

    /// <summary>Half the view's height in world units.</summary>
    public float OrthographicSize
    {
        get => _orthographicSize;
        set => _orthographicSize = value > 1e-4f ? value : 1e-4f;
    }

    public Color BackgroundColor { get; set; } = new(0.19f, 0.3f, 0.47f, 1f);
    public CameraClear ClearFlags { get; set; } = CameraClear.SolidColor;
    /// <summary>Physics layers of the objects this camera draws.</summary>
    public int CullingMask { get; set; } = Layers.AllLayers;
    /// <summary>Cameras draw by ascending depth; the later ones over the earlier.</summary>
    public float Depth { get; set; }
    public float NearClip { get; set; } = 0.3f;
    public float FarClip { get; set; } = 1000f;
    /// <summary>Where the camera draws; none draws into the window.</summary>
    public RenderTexture TargetTexture { get; set; }

    public int PixelWidth => TargetTexture?.Width ?? RenderScreen.Width;
    public int PixelHeight => TargetTexture?.Height ?? RenderScreen.Height;
    public float Aspect => PixelHeight > 0 ? (float)PixelWidth / PixelHeight : 1f;

    /// <summary>The enabled camera tagged "MainCamera", else the first enabled one that draws into the window.</summary>
    public static ViewCamera Main
    {
        get
        {
            var rt = Runtime.Current;
            if (rt == null) return null;
            ViewCamera fallback = null;
            // Scene by scene with indexed loops: this runs every frame and must not allocate.
            for (int k = 0; k < 2; k++)
            {
                var module = (k == 0 ? rt.ActiveScene : rt.PersistentScene).FindModule<RenderModule>();
                if (module == null) continue;
                var cameras = module.Cameras;
                for (int i = 0; i < cameras.Count; i++)
                {
                    var c = cameras[i];
                    if (c.CompareTag(MainCameraTag)) return c;
                    if (fallback == null && c.TargetTexture == null) fallback = c;
                }
            }
            return fallback;
        }
    }

    protected internal override void OnEnabled() => SceneObject.Scene.GetModule<RenderModule>().Add(this);
    protected internal override void OnDisabled() => SceneObject.Scene.FindModule<RenderModule>()?.Remove(this);

    /// <summary>Half extents of the view in world units.</summary>
    public Vector2 HalfExtents => new(_orthographicSize * Aspect, _orthographicSize);

    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        var local = new Vector2((viewport.X * 2 - 1) * HalfExtents.X, (viewport.Y * 2 - 1) * HalfExtents.Y);
        var p = Transform.Position;
        var w = MathEx.Rotate(local, Transform.Rotation);
        return new Vector3(p.X + w.X, p.Y + w.Y, p.Z + viewport.Z);
    }

    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var p = Transform.Position;
        var local = MathEx.Rotate(new Vector2(world.X - p.X, world.Y - p.Y), -Transform.Rotation);
        return new Vector3(local.X / HalfExtents.X * 0.5f + 0.5f, local.Y / HalfExtents.Y * 0.5f + 0.5f, world.Z - p.Z);
    }

    public Vector3 ScreenToWorldPoint(Vector3 screen) =>
        ViewportToWorldPoint(new Vector3(screen.X / PixelWidth, screen.Y / PixelHeight, screen.Z));

    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var v = WorldToViewportPoint(world);
        return new Vector3(v.X * PixelWidth, v.Y * PixelHeight, v.Z);
    }

    /// <summary>The world-space box the camera sees (rotation included).</summary>
    public (Vector2 min, Vector2 max) ViewRect
    {
        get
        {
            var h = HalfExtents;
            float r = Transform.Rotation * MathEx.Deg2Rad, c = MathF.Abs(MathF.Cos(r)), s = MathF.Abs(MathF.Sin(r));
            var e = new Vector2(h.X * c + h.Y * s, h.X * s + h.Y * c);
            var p = Transform.Position.XY();
            return (p - e, p + e);
        }
    }

    /// <summary>What the camera sees right now, worked out once for a pass over many renderers.</summary>
    internal View CurrentView
    {
        get
        {
            var (min, max) = ViewRect;
            float z = Transform.Position.Z;
            return new View(CullingMask, z + NearClip, z + FarClip, min, max);
        }
    }

    /// <summary>The culling mask, depth range and world box of a camera at one moment.</summary>
    internal readonly record struct View(int CullingMask, float Near, float Far, Vector2 Min, Vector2 Max)
    {
        /// <summary>Whether the renderer's object is in the culling mask and its bounds in view and in depth range.</summary>
        public bool Sees(Renderer r, in Bounds b)
        {
            if ((CullingMask & (1 << r.SceneObject.Layer)) == 0) return false;
            if (b.Max.Z < Near || b.Min.Z > Far) return false;
            return b.Intersects2D(Min, Max);
        }
    }

    /// <summary>The world-to-clip matrix of this camera (row vectors), for a target of the camera's size.</summary>
    internal Matrix4x4 ViewProjection
    {
        get
        {
            var p = Transform.Position;
            var view = Matrix4x4.CreateTranslation(-p.X, -p.Y, 0) * Matrix4x4.CreateRotationZ(-Transform.Rotation * MathEx.Deg2Rad);
            var h = HalfExtents;
            return view * Matrix4x4.CreateOrthographicOffCenter(-h.X, h.X, -h.Y, h.Y, -1f, 1f);
        }
    }

    /// <summary>Draws this camera into its target now. False without a window.</summary>
    public bool Render() => RenderHost.Current?.RenderCamera(this) ?? false;
}
