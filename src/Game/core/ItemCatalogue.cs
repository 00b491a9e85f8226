using Korvane.Platform.Rendering;
using Korvane.Platform.Scenes;

namespace Korvane;

/// <summary>
/// Every template the player can place, by category, each with its icon. An item is added with one call that
/// registers its template and its catalogue entry together, so the spawn panel always lists every template.
/// </summary>
public static class ItemCatalogue
{
    /// <summary>One placeable template: its resource path, the category it is listed under and its icon.</summary>
    public sealed record Entry(string Path, string Category, Func<Sprite> Icon);

    /// <summary>The categories in the order the spawn panel shows them.</summary>
    public static readonly string[] Categories = { "Humanoids", "Handhelds", "Explosives", "Vehicles", "Environment", "Construction" };

    static readonly List<Entry> _entries = new();

    /// <summary>Registers the template under its path and lists it; a second call for a path replaces the first.</summary>
    public static void Add(string path, string category, Func<Sprite> icon, Func<SceneObject> build)
    {
        if (Array.IndexOf(Categories, category) < 0) throw new ArgumentException($"'{category}' is not a catalogue category.", nameof(category));
        Templates.Register(path, build);
        _entries.RemoveAll(e => e.Path == path);
        _entries.Add(new Entry(path, category, icon));
    }

    /// <summary>The entries by category, in the order they were added within each.</summary>
    public static IReadOnlyList<Entry> Entries =>
        _entries.OrderBy(e => Array.IndexOf(Categories, e.Category)).ToList();

    /// <summary>Takes an entry off the list (a saved item whose file went); its template stays loadable until replaced.</summary>
    public static void Remove(string path) => _entries.RemoveAll(e => e.Path == path);

    public static Entry Find(string path) => _entries.Find(e => e.Path == path);
}
