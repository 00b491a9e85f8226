using System.Numerics;
using Korvane.Platform.Scenes;

namespace Korvane.Platform.UI;

/// <summary>Draws its element's graphic four more times, shifted and in one colour, behind it: an outline.</summary>
public sealed class Outline : Component
{
    public Color EffectColor = new(0, 0, 0, 0.5f);
    public Vector2 EffectDistance = new(1, -1);
}
