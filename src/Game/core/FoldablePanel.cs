using System.Numerics;
using Korvane.Platform;
using Korvane.Platform.Scenes;
using Korvane.Platform.Storage;
using Korvane.Platform.UI;

namespace Korvane;

/// <summary>
/// A panel that folds out of the play area's way: folded, only its header (title, fold and close buttons) shows,
/// its top edge where it was. The fold is remembered in the stored settings under the panel's name.
/// </summary>
public sealed class FoldablePanel : Component
{
    public const string KeyPrefix = "Folded ";
    // Tall enough for the title and the close button below the panel's top edge.
    public float FoldedHeight = 104;
    /// <summary>Keeps the top edge (side panels fold to their header); off, the bottom edge (the spawn panel's strip).</summary>
    public bool KeepTop = true;
    public Label FoldLabel;

    [NotCopied] float _openHeight = -1;
    // What was showing when it folded: unfolding shows exactly that again (a panel may keep some parts hidden).
    [NotCopied] readonly List<SceneObject> _hidden = new();

    public bool IsFolded { get; private set; }

    string Key => KeyPrefix + SceneObject.Name;

    protected override void OnEnabled()
    {
        if (_openHeight < 0) _openHeight = GetComponent<UiRect>().SizeDelta.Y;
        var store = KeyValueStore.Current;
        bool folded = store != null && store.HasKey(Key) && store.GetInt(Key) == 1;
        if (folded != IsFolded) Apply(folded);
    }

    // A panel's own code may show one of its parts while folded (a status line, say): it stays hidden until unfolded.
    protected override void OnAfterUpdates()
    {
        if (!IsFolded) return;
        foreach (var child in Transform.GetChildren())
            if (!IsHeader(child) && child.SceneObject.ActiveSelf)
            {
                child.SceneObject.SetActive(false);
                _hidden.Add(child.SceneObject);
            }
    }

    static bool IsHeader(Transform child) => child.Name is "Title" or "Close" or "Fold";

    public void Toggle()
    {
        Apply(!IsFolded);
        var store = KeyValueStore.Current;
        if (store == null) return;
        store.SetInt(Key, IsFolded ? 1 : 0);
        store.Flush();
    }

    void Apply(bool folded)
    {
        IsFolded = folded;
        if (folded)
        {
            _hidden.Clear();
            foreach (var child in Transform.GetChildren())
                if (!IsHeader(child) && child.SceneObject.ActiveSelf) _hidden.Add(child.SceneObject);
            foreach (var o in _hidden) o.SetActive(false);
        }
        else
        {
            foreach (var o in _hidden) if (o.Alive()) o.SetActive(true);
            _hidden.Clear();
        }
        var rect = GetComponent<UiRect>();
        float height = folded ? FoldedHeight : _openHeight;
        float shift = (rect.SizeDelta.Y - height) * (KeepTop ? 1 - rect.Pivot.Y : -rect.Pivot.Y);
        rect.SizeDelta = new Vector2(rect.SizeDelta.X, height);
        rect.AnchoredPosition += new Vector2(0, shift);
        if (FoldLabel != null) FoldLabel.Text = folded ? "+" : "–";
    }
}
