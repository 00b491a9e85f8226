using System.Numerics;
using Korvane.Platform.Rendering;

namespace Korvane.Platform.UI;

/// <summary>
/// Where the interface draws. Everything is in screen pixels with the origin at the top-left corner and y down,
/// in drawing order (later on top). Clip rectangles nest: each push intersects with the one before.
/// </summary>
public interface IUiDrawSink
{
    void DrawQuad(in UiQuad quad);
    void DrawText(in UiTextRun run);
    void PushClip(RectF screenRect);
    void PopClip();
}

/// <summary>
/// A textured or plain quad. <see cref="Texture"/> none means plain colour. <see cref="Source"/> is the texture's
/// pixel rectangle (x, y from its bottom-left, as <see cref="Sprite.Rect"/>), whose top-left lands on
/// <see cref="TopLeft"/>.
/// </summary>
public readonly record struct UiQuad(Texture Texture, RectF Source, Vector2 TopLeft, Vector2 TopRight, Vector2 BottomRight, Vector2 BottomLeft, Color Color);

/// <summary>
/// One line of text: draw <see cref="Text"/> in the interface font at <see cref="FontSize"/> whole pixels with its
/// top-left at <see cref="Position"/>, turned by <see cref="Rotation"/> radians
/// clockwise about that point and scaled by <see cref="Scale"/>.
/// </summary>
public readonly record struct UiTextRun(float FontSize, string Text, Vector2 Position, float Rotation, float Scale, Color Color);
