/*
 * Polls the spawn panel on each update and lights the entry's outline while the panel's selected
 * prefab is the template loaded from Path, so a change of selection needs no call to the entry.
 */
using Korvane.Platform;
using Korvane.Platform.Scenes;
using Korvane.Platform.UI;

namespace Korvane;

/// <summary>Outlines a catalogue entry while its template is the one the next tap places.</summary>
public sealed class CatalogueEntryMark : Component
{
    public SpawnPanel Panel;
    public string Path;

    [NotCopied] Outline _outline;

    public bool IsMarked => _outline != null && _outline.Enabled;

    protected override void OnCreate()
    {
        _outline = GetComponent<Outline>() ?? AddComponent<Outline>();
        _outline.EffectColor = UiStyle.Accent;
        _outline.EffectDistance = new System.Numerics.Vector2(3, -3);
        _outline.Enabled = false;
    }

    protected override void OnUpdate()
    {
        var chosen = Panel.Alive() ? Panel.SelectedPrefab : null;
        // Without a live panel or selection this is false before any template is looked up.
        bool marked = chosen.Alive() && chosen == Templates.Load(Path);
        if (_outline.Enabled != marked) _outline.Enabled = marked;
    }
}
