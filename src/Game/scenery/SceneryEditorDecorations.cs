/*
 * Adds decorations to the editor: choosing, dragging, scaling, turning, layering and deleting
 * them. OnUpdate calls DecorationInput before any shape handling, and a true result ends its
 * frame. The edit methods act on SelectedSticker, do nothing when it is gone, and call Editing
 * before the change. PlaceDecorationControls and ShowStickerControls run after all updates and
 * bring buttons and panel in line with the selected decoration.
 */
using System.Numerics;
using Korvane;
using Korvane.Platform;
using Korvane.Platform.Physics;
using Korvane.Platform.Rendering;
using Korvane.Platform.Scenes;
using Korvane.Platform.UI;
using Input = Korvane.Input;

/// <summary>The decorations of the scenery editor: pictures picked from the device, moved, scaled, turned and layered.</summary>
public sealed partial class SceneryEditor
{
    /// <summary>How far outside the decoration's bounds its buttons sit.</summary>
    public const float ControlsGap = 0.5f;

    /// <summary>Presses and drags on decorations; true when a decoration took the frame.</summary>
    bool DecorationInput(Vector2 p)
    {
        if (Input.Down)
        {
            mouseGrabPosition = p;
            var hit = TopCollider(p, stickers: true);
            if (hit != null)
            {
                SelectDecoration(hit.SceneObject);
                // Together with mouseGrabPosition this fixes the start of the drag, so the
                // decoration keeps its offset to the pointer and does not jump to be centred under
                // it.
                stickerGrabPosition = SelectedSticker.Transform.Position.XY();
            }
            else
            {
                SelectedSticker = null;
                DecorationControls?.SetActive(false);
                StickerLayerPanel?.SetActive(false);
            }
        }
        // Without a selected decoration the frame is left to the shapes, including the press that
        // has just dropped the selection.
        if (!Input.Hold || !SelectedSticker.Alive()) return false;
        // After scaling or turning, the first held frame only clears the flag, so the decoration
        // does not move in it.
        if (changingStickerProperties) changingStickerProperties = false;
        else
        {
            Editing();
            SelectedSticker.Transform.Position = new Vector3(stickerGrabPosition + (p - mouseGrabPosition), 0);
        }
        return true;
    }

    /// <summary>
    /// Dropping the shape keeps one kind selected at a time; Press does the same the other way
    /// round.
    /// </summary>
    void SelectDecoration(SceneObject decoration)
    {
        SelectedSticker = decoration;
        DecorationControls?.SetActive(true);
        StickerLayerPanel?.SetActive(true);
        SelectShape(null);
    }

    public void AddDecoration() => GalleryPicker.PickImage(picture =>
    {
        var cropped = PngAutoCropping.GetCroppedTexture(picture);
        cropped.Apply();
        Editing();
        // The tag is what TopCollider and RemoveScenery look for, so an untagged decoration could
        // be neither picked nor cleared here.
        var o = SceneryDecoration.Create(cropped, SceneryDecoration.DefaultPixelsPerUnit, tagged: true);
        var at = Cam != null ? Cam.Transform.Position.XY() : Vector2.Zero;
        o.Transform.Position = new Vector3(at, 0);
        SelectDecoration(o);
    });

    /// <summary>
    /// The step is the frame's time, so repeated calls over one second add 1 to the scale at any
    /// frame rate.
    /// </summary>
    public void DecorationScaleUp() => ScaleDecoration(Clock.UnscaledDeltaTime);
    public void DecorationScaleDown() => ScaleDecoration(-Clock.UnscaledDeltaTime);
    /// <summary>
    /// A quarter turn per second: a frame of 0.02 seconds turns it by 1.8 degrees.
    /// </summary>
    public void DecorationRotateRight() => RotateDecoration(-90 * Clock.UnscaledDeltaTime);
    public void DecorationRotateLeft() => RotateDecoration(90 * Clock.UnscaledDeltaTime);

    void ScaleDecoration(float by)
    {
        if (!SelectedSticker.Alive()) return;
        Editing();
        var s = SelectedSticker.Transform.LocalScale;
        // The amount is added to both axes, not multiplied, so a scale of 1 by 2 grown by 0.5
        // becomes 1.5 by 2.5.
        SelectedSticker.Transform.LocalScale = new Vector3(s.X + by, s.Y + by, s.Z);
        changingStickerProperties = true;
    }

    void RotateDecoration(float degrees)
    {
        if (!SelectedSticker.Alive()) return;
        Editing();
        SelectedSticker.Transform.LocalRotation += degrees;
        changingStickerProperties = true;
    }

    public void ChangeStickerLayerOrder(int delta)
    {
        if (!SelectedSticker.Alive() || SelectedSticker.GetComponent<SpriteRenderer>() is not { } r) return;
        Editing();
        r.SortingOrder += delta;
        if (StickerSortingOrderText != null) StickerSortingOrderText.Text = r.SortingOrder.ToString();
    }

    public void StickerDelete()
    {
        DecorationControls?.SetActive(false);
        StickerLayerPanel?.SetActive(false);
        if (SelectedSticker.Alive())
        {
            Editing();
            // Remove needs the reference, so the field is cleared only afterwards.
            Remove(SelectedSticker);
        }
        SelectedSticker = null;
    }

    void ChangeStickerLayer(int value)
    {
        if (!SelectedSticker.Alive() || SelectedSticker.GetComponent<SpriteRenderer>() is not { } r) return;
        Editing();
        r.SortingLayerName = LayerName(value);
    }

    /// <summary>In the editor the collider's trigger flag holds whether the decoration is solid in the room.</summary>
    void ToggleStickerCollide(bool on)
    {
        if (!SelectedSticker.Alive() || SelectedSticker.GetComponent<Collider>() is not { } c) return;
        Editing();
        // SceneryCapture reads this flag back as the record's Collide.
        c.IsTrigger = on;
    }

    void StickerDensity(float value)
    {
        if (!SelectedSticker.Alive() || value <= 0) return;
        Editing();
        // This builds a new sprite at the given density and traces the collider again, so the
        // outline that presses hit matches the new size.
        SceneryDecoration.ChangePixelsPerUnit(SelectedSticker, value);
    }

    void StickerDensityText(string text)
    {
        if (!string.IsNullOrEmpty(text) && int.TryParse(text, out int v)) StickerDensity(v);
    }

    /// <summary>The four buttons sit just outside the decoration: above, right, left and below.</summary>
    void PlaceDecorationControls()
    {
        if (!SelectedSticker.Alive())
        {
            // Covers a decoration that went away without its buttons being hidden.
            if (DecorationControls != null && DecorationControls.ActiveSelf) DecorationControls.SetActive(false);
            return;
        }
        if (DecorationControls == null || Cam == null || SelectedSticker.GetComponent<SpriteRenderer>() is not { } r) return;
        var b = r.Bounds;
        var c = b.Center.XY();
        var e = b.Extents.XY() + new Vector2(ControlsGap);
        // The order must match the order of the button children. Around a centre of (0, 0) with
        // extents (1, 2), the gap gives (0, 2.5), (1.5, 0), (-1.5, 0) and (0, -2.5).
        var spots = new[] { c + new Vector2(0, e.Y), c + new Vector2(e.X, 0), c - new Vector2(e.X, 0), c - new Vector2(0, e.Y) };
        // The buttons are interface elements: each goes where its spot in the world shows on screen.
        float scale = DecorationControls.GetComponentInParent<Canvas>()?.ScaleFactor ?? 1;
        for (int i = 0; i < 4 && i < DecorationControls.Transform.ChildCount; i++)
        {
            var screen = Cam.WorldToScreenPoint(new Vector3(spots[i], 0)).XY();
            // Screen pixels are divided by the canvas scale to get interface units: pixel 800 at
            // scale 2 becomes 400.
            if (DecorationControls.Transform.GetChild(i).SceneObject.GetComponent<UiRect>() is { } rect) rect.AnchoredPosition = screen / scale;
        }
    }

    void ShowStickerControls(SceneObject sticker)
    {
        if (sticker.GetComponent<SpriteRenderer>() is not { } r) return;
        // Set without notifying, as otherwise this refresh would reach StickerDensity in every
        // frame and rebuild the sprite.
        StickerPixelsPerUnitSlider?.SetValueWithoutNotify(r.Sprite?.PixelsPerUnit ?? SceneryDecoration.DefaultPixelsPerUnit);
        if (StickerPPUInputField != null && !StickerPPUInputField.IsFocused)
            StickerPPUInputField.SetTextWithoutNotify(((int)(r.Sprite?.PixelsPerUnit ?? 0)).ToString());
        StickerCollideToggle?.SetIsOnWithoutNotify(sticker.GetComponent<Collider>()?.IsTrigger ?? false);
        if (StickerSortingOrderText != null) StickerSortingOrderText.Text = r.SortingOrder.ToString();
        StickerSortingLayerDropDown?.SetValueWithoutNotify(r.SortingLayerName == "Front Scenery" ? 1 : 0);
    }
}
