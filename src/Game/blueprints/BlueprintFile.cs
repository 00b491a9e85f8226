using static Korvane.BlueprintsPanel;

namespace Korvane;

/// <summary>".bp" files: one <see cref="Blueprint"/> each, with a ".png" preview of the same name beside it.</summary>
public static class BlueprintFile
{
    public const string Folder = "Blueprints";
    public const string Extension = ".bp";

    public static Blueprint Read(string path) => RecordFile.Read<Blueprint>(path);
    public static void Write(string path, Blueprint blueprint) => RecordFile.Write(path, blueprint);
}
