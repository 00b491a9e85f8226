using Korvane.Platform.Scenes;
using Korvane.Platform.UI;

namespace Korvane;

/// <summary>
/// Scrolls a picture that repeats once along its height (two periods stacked) through a picture-sized window, so
/// the menu's elevator shaft can slide past without any wrapping of the texture.
/// </summary>
public sealed class ScrollingBackground : Component
{
    /// <summary>Periods a second; negative scrolls down, as when riding up.</summary>
    public float TextureScrollYSpeed;
    public RawImage Image;
    float _offset;

    protected override void OnUpdate()
    {
        if (Image == null || TextureScrollYSpeed == 0) return;
        _offset = ((_offset + TextureScrollYSpeed * Clock.UnscaledDeltaTime) % 1 + 1) % 1;
        Image.UvRect = new RectF(0, _offset * 0.5f, 1, 0.5f);
    }
}
