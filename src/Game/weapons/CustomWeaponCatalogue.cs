using Korvane.Platform;
using Korvane.Platform.Rendering;
using Korvane.Platform.Scenes;
using Korvane.Platform.Storage;

namespace Korvane;

/// <summary>
/// The weapons saved in the "Weapons" folder (subfolders too) as entries of the spawn catalogue, under the
/// hand-held items. Files are read again only when they change; a file that can't make a firearm is left out with
/// one log line, and files whose path holds "-.w" are never listed.
/// </summary>
public static class CustomWeaponCatalogue
{
    /// <summary>Template paths of saved weapons start with this.</summary>
    public const string PathPrefix = WeaponFile.Folder + "/";
    const string Hidden = "-" + WeaponFile.Extension;

    static readonly Dictionary<string, (DateTime Written, long Length)> Seen = new();

    public static string FolderPath => DataFolder.Combine(DataFolder.Path, WeaponFile.Folder);

    /// <summary>Brings the catalogue in line with the folder; true when an entry came, went or changed.</summary>
    public static bool Sync()
    {
        var files = WeaponFiles();
        bool changed = false;
        foreach (var gone in Seen.Keys.Where(k => !files.Contains(k)).ToList())
        {
            Seen.Remove(gone);
            ItemCatalogue.Remove(TemplatePath(gone));
            changed = true;
        }
        foreach (var file in files)
        {
            var info = new FileInfo(file);
            var stamp = (info.LastWriteTimeUtc, info.Length);
            if (Seen.TryGetValue(file, out var known) && known == stamp) continue;
            Seen[file] = stamp;
            ItemCatalogue.Remove(TemplatePath(file));
            changed = true;
            if (!RecordFile.TryRead<WeaponData>(file, out var weapon, out _)) continue;
            if (WeaponCheck.Problem(weapon) is { } problem)
            {
                Log.Error($"Couldn't list the weapon {Path.GetFileName(file)}: {problem}");
                continue;
            }
            string path = TemplatePath(file);
            ItemCatalogue.Add(path, FirearmTemplates.Category, () => Icon(file, weapon), () => Seed(path, weapon));
        }
        return changed;
    }

    static HashSet<string> WeaponFiles()
    {
        string folder = FolderPath;
        if (!Directory.Exists(folder)) return new HashSet<string>();
        try
        {
            return Directory.EnumerateFiles(folder, "*" + WeaponFile.Extension, SearchOption.AllDirectories)
                .Select(f => f.Replace('\\', '/'))
                .Where(f => f.EndsWith(WeaponFile.Extension, StringComparison.Ordinal) && !f.Contains(Hidden, StringComparison.Ordinal))
                .ToHashSet();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("Couldn't list the weapons in " + folder + ": " + e.Message);
            return new HashSet<string>(Seen.Keys);
        }
    }

    /// <summary>"Weapons/Sub/Name" for ".../Weapons/Sub/Name.w".</summary>
    public static string TemplatePath(string file)
    {
        string relative = Path.GetRelativePath(FolderPath, file).Replace('\\', '/');
        return PathPrefix + relative[..^WeaponFile.Extension.Length];
    }

    /// <summary>A weapon not built yet, named after its file: placed in the room, it builds itself from the record.</summary>
    static SceneObject Seed(string path, WeaponData weapon)
    {
        int slash = path.LastIndexOf('/');
        var o = new SceneObject(path[(slash + 1)..]);
        o.AddComponent<PrefabFolder>().Name = path[..slash];
        var gun = o.AddComponent<CustomWeapon>();
        gun.WeaponData = weapon;
        gun.ShotEffectPrefab = Templates.Load(FirearmTemplates.ShotEffect);
        return o;
    }

    // The preview beside the file, else the gun picture itself.
    static Sprite Icon(string file, WeaponData weapon)
    {
        string preview = Path.ChangeExtension(file, ".png");
        var texture = File.Exists(preview) ? ImageFiles.Load(preview) : null;
        if (texture == null)
            RawPicture.TryDecode(weapon.WeaponTextureData, weapon.WeaponTextureSize.x, weapon.WeaponTextureSize.y, weapon.WeaponTextureFormat, out texture, out _);
        return texture == null ? null : Sprite.Create(texture);
    }
}
