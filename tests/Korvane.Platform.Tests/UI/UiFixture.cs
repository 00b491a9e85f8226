/*
 * Sets up a runtime with a scaled screen canvas and offers helpers that build elements and play
 * input into them. Input is written to Devices first and is acted on when Rt.Frame runs, so the
 * input helpers end with a frame of 1/60 second. Disposing the fixture disposes the runtime.
 */
using System.Numerics;
using Korvane.Platform.Input;
using Korvane.Platform.Scenes;
using Korvane.Platform.UI;

namespace Korvane.Platform.Tests.UI;

/// <summary>A runtime with one screen canvas (reference 1920×1080) and a mouse to drive it, frame by frame.</summary>
public abstract class UiFixture : IDisposable
{
    protected readonly Runtime Rt = new();
    protected readonly Canvas Canvas;

    protected UiFixture(float width = 1920, float height = 1080)
    {
        Devices.ScreenSize = new Vector2(width, height);
        var o = new SceneObject("Canvas");
        Canvas = o.AddComponent<Canvas>();
        o.AddComponent<CanvasScaler>();
    }

    public void Dispose() => Rt.Dispose();

    protected InputState Devices => InputState.Of(Rt);
    protected UiSystem Ui => UiSystem.Of(Rt);

    protected static T Element<T>(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size) where T : Component, new()
    {
        var o = new SceneObject(name, parent);
        var r = o.AddComponent<UiRect>();
        r.Place(anchor, position, size);
        // The object already has a UiRect, so asking for that type returns it instead of adding a
        // second; the cast goes through object because C# has no direct conversion to T.
        return typeof(T) == typeof(UiRect) ? (T)(object)r : o.AddComponent<T>();
    }

    protected UiImage Panel(string name, Vector2 center, Vector2 size, Transform parent = null) =>
        Element<UiImage>(name, parent ?? Canvas.Transform, new Vector2(0.5f), center, size);

    /// <summary>One frame with the mouse at a screen point (pixels, y up) and the left button as given.</summary>
    protected void Mouse(float x, float y, bool left, bool right = false)
    {
        Devices.Mouse = new MouseDevice { Position = new Vector2(x, y), InWindow = true, Left = left, Right = right };
        Rt.Frame(1 / 60f);
    }

    protected void Click(float x, float y)
    {
        // Press and release need a frame each: without one between them, the release would
        // overwrite the press unseen.
        Mouse(x, y, true);
        Mouse(x, y, false);
    }

    protected void Key(Key k)
    {
        Devices.SetKey(k, true);
        Rt.Frame(1 / 60f);
        // The second frame lets the release be seen, so the same key can be pressed again straight
        // away.
        Devices.SetKey(k, false);
        Rt.Frame(1 / 60f);
    }

    protected void Type(string text)
    {
        Devices.TypeText(text);
        Rt.Frame(1 / 60f);
    }

    /// <summary>Screen centre of an element (pixels, y up).</summary>
    protected Vector2 CenterOf(Component c)
    {
        // Layout runs first so that elements just created or resized are measured in their final
        // place; on the screen canvas world points are pixels.
        Ui.LayoutNow();
        var r = c.GetComponent<UiRect>();
        var w = r.WorldPoint(new Vector2(0.5f));
        return new Vector2(w.X, w.Y);
    }
}
