using System.Numerics;
using Korvane.Platform.Scenes;
using Korvane.Platform.UI;

namespace Korvane;

/// <summary>The look every folder gallery shares: a scrolling grid of entries, each a picture, a name and three buttons.</summary>
public static class GalleryLayout
{
    public const string Open = "Open", Share = "Share", Delete = "Delete";
    const string ChooseTip = "Choose it", OpenTip = "Open or load it", ShareTip = "Share it with others", DeleteTip = "Delete it";

    /// <summary>A vertical scroll view whose entries <see cref="GalleryEntries"/> puts in a grid of the given columns.</summary>
    public static ScrollView Grid(Transform parent, Vector2 size, Vector2 cell, int columns, out Transform content)
    {
        var scroll = UiFactory.ScrollView(parent, size, out content);
        scroll.Vertical = true;
        scroll.Horizontal = false;
        // The scroll view lays its content out in a column; a gallery places its entries in their cells itself,
        // so a new entry never re-lays the others.
        SceneObject.Destroy(content.SceneObject.GetComponent<VerticalLayout>());
        SceneObject.Destroy(content.SceneObject.GetComponent<ContentSizeFitter>());
        var grid = content.SceneObject.AddComponent<GalleryGrid>();
        grid.Cell = cell;
        grid.Columns = columns;
        grid.Fit(0);
        return scroll;
    }

    /// <summary>The inactive entry template: a background that chooses it, the picture, the name and the open, share and delete buttons.</summary>
    public static SceneObject Entry(Transform content, Vector2 size)
    {
        var b = UiFactory.Button(content, null, size, UiStyle.RaisedColor).WithTooltip(ChooseTip);
        var o = b.SceneObject;
        o.Name = "Entry Template";
        var pictureObject = new SceneObject("Picture", o.Transform);
        pictureObject.AddComponent<UiRect>();
        var picture = pictureObject.AddComponent<UiImage>();
        picture.Rect.Place(new Vector2(0.5f, 1), new Vector2(0, -8), new Vector2(size.X - 16, size.Y - 112));
        picture.PreserveAspect = true;
        picture.RaycastTarget = false;
        var label = UiFactory.Label(o.Transform, "", UiStyle.FontSize * 0.8f, Align.MiddleCenter, "Name");
        label.Rect.Place(new Vector2(0.5f, 1), new Vector2(0, -(size.Y - 100)), new Vector2(size.X - 16, 32));
        float w = (size.X - 16 - 2 * 6) / 3;
        var icons = new[] { (Open, UiStyle.Check, OpenTip), (Share, UiStyle.Up, ShareTip), (Delete, UiStyle.Cross, DeleteTip) };
        for (int i = 0; i < icons.Length; i++)
        {
            var button = UiFactory.Button(o.Transform, null, new Vector2(w, 56), icon: icons[i].Item2).WithTooltip(icons[i].Item3);
            button.SceneObject.Name = icons[i].Item1;
            button.GetComponent<UiRect>().Place(new Vector2(0, 0), new Vector2(8 + i * (w + 6), 8), new Vector2(w, 56));
        }
        o.SetActive(false);
        return o;
    }
}
