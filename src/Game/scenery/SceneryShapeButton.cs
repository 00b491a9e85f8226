using System.Numerics;
using Korvane.Platform.Rendering;
using Korvane.Platform.Scenes;
using Korvane.Platform.UI;

namespace Korvane;

/// <summary>A button showing a fill picture; pressing it gives the picture to a new or the selected shape.</summary>
public sealed class SceneryShapeButton : Component
{
    public Texture _texture;
    public UiImage Image;
    public SceneryEditor Editor;

    // Listeners are not copied with the button, so every copy wires its own click.
    protected override void OnCreate() => GetComponent<Button>()?.OnClick.AddListener(() => Editor?.SpawnSpriteShape(this));

    public Texture Texture
    {
        get => _texture;
        set { _texture = value; MakeSprite(); }
    }

    /// <summary>Shows the whole picture on the button's image.</summary>
    public void MakeSprite()
    {
        if (_texture == null || Image == null) return;
        Image.Sprite = Sprite.Create(_texture, Vector2.Zero, 100);
    }
}
