using Korvane.Platform.Scenes;

namespace Korvane.Platform.UI;

/// <summary>
/// On a button with an icon and a text: while the button is too narrow for both (a long text, a narrow window),
/// the icon steps aside and the text takes the whole button, centred.
/// </summary>
public sealed class IconGivesWay : Component
{
    public UiImage Icon;
    public Label Text;
    /// <summary>Where the text starts beside the icon.</summary>
    public float TextLeft;
    /// <summary>The space kept free on each side of the text.</summary>
    public float Padding = 12;

    protected internal override void OnUpdate()
    {
        if (Icon == null || Text == null) return;
        bool fits = TextLeft + Text.PreferredWidth + Padding <= GetComponent<UiRect>().Rect.Width;
        if (Icon.SceneObject.ActiveSelf == fits) return;
        Icon.SceneObject.SetActive(fits);
        Text.Rect.Stretch(fits ? TextLeft : Padding, 0, Padding, 0);
        Text.Alignment = fits ? Align.MiddleLeft : Align.MiddleCenter;
    }
}
