using static SceneryEditor;

namespace Korvane;

/// <summary>".sce" files: one <see cref="StoredScenery"/> each, with a ".png" preview of the same name beside it.</summary>
public static class SceneryFile
{
    public const string Folder = "Scenery";
    public const string Extension = ".sce";

    public static StoredScenery Read(string path) => RecordFile.Read<StoredScenery>(path);
    public static void Write(string path, StoredScenery scenery) => RecordFile.Write(path, scenery);
}
