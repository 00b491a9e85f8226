using Korvane.Platform;
using Korvane.Platform.Animation;
using Korvane.Platform.Scenes;
using Korvane.Platform.Storage;
using static Korvane.PoseMaker;

namespace Korvane;

/// <summary>Stored posimations as clips a stickman plays.</summary>
public static class PosimationClips
{
    /// <summary>A saved posimation: its file's base name and the name it gives its clip.</summary>
    public sealed record Saved(string BaseName, string ClipName);

    public static string FolderPath => DataFolder.Combine(DataFolder.Path, PosimationFile.Folder);

    public static string PathOf(string fileName) => DataFolder.Path + ControlPanel.PosimationsFolder + fileName + PosimationFile.Extension;

    /// <summary>The clip of a stored posimation for a list of pose handles, or none (with one log line) when the file is missing, unreadable or refused.</summary>
    public static AnimationClip Build(string fileName, IReadOnlyList<Transform> handles) =>
        TryRead(PathOf(fileName), out var posimation) ? Build(posimation, fileName, handles) : null;

    /// <summary>The clip for the handles, or none with one log line when the rig can't take it; frames naming handles the rig lacks are ignored with one log line.</summary>
    public static AnimationClip Build(Posimation posimation, string fileName, IReadOnlyList<Transform> handles)
    {
        if (Problem(posimation) is { } problem)
        {
            Log.Error($"Couldn't play the posimation {fileName}: {problem}");
            return null;
        }
        var missing = posimation.Timeline.Values.Where(l => l != null).SelectMany(l => l)
            .Select(f => f.TransformName).Where(n => !handles.Any(h => h != null && h.Name == n)).Distinct().ToList();
        if (missing.Count > 0)
            Log.Warning($"The posimation {fileName} moves handles this stickman has not ({string.Join(", ", missing.Select(n => n ?? "(no name)"))}); those frames are ignored.");
        try
        {
            return posimation.GetAnimationClip(handles);
        }
        catch (InvalidOperationException e)
        {
            Log.Error($"Couldn't play the posimation {fileName}: {e.Message}");
            return null;
        }
    }

    /// <summary>Reads a ".p" file and refuses what can't be played, with one log line saying why.</summary>
    public static bool TryRead(string path, out Posimation posimation)
    {
        if (!RecordFile.TryRead(path, out posimation, out _)) return false;
        string problem = Problem(posimation);
        if (problem == null) return true;
        Log.Error($"Couldn't play the posimation {Path.GetFileNameWithoutExtension(path)}: {problem}");
        posimation = default;
        return false;
    }

    /// <summary>Why a posimation can't be played, or null when it can.</summary>
    public static string Problem(Posimation posimation)
    {
        if (posimation.Timeline == null || posimation.Timeline.Count == 0) return "it has no key frames.";
        foreach (var (time, frames) in posimation.Timeline)
        {
            if (!float.IsFinite(time)) return "a key frame has no real time.";
            if (frames == null) continue;
            foreach (var f in frames)
                if (!float.IsFinite(f.Properties.x) || !float.IsFinite(f.Properties.y) || !float.IsFinite(f.Properties.z))
                    return $"the handle {f.TransformName} has a position or angle that is not a number.";
        }
        return null;
    }

    /// <summary>The playable posimations of the folder, by clip name in culture-aware order; refused files are left out with a log line.</summary>
    public static List<Saved> List()
    {
        var saved = new List<Saved>();
        foreach (var file in DataFolder.Files(FolderPath, "*" + PosimationFile.Extension))
        {
            if (!file.EndsWith(PosimationFile.Extension, StringComparison.Ordinal)) continue;
            if (!TryRead(file, out var p)) continue;
            string baseName = Path.GetFileName(file)[..^PosimationFile.Extension.Length];
            saved.Add(new Saved(baseName, p.FileName ?? ""));
        }
        saved.Sort((a, b) => string.Compare(a.ClipName, b.ClipName, StringComparison.CurrentCulture));
        return saved;
    }
}
