using static Korvane.PoseMaker;

namespace Korvane;

/// <summary>".p" files: one <see cref="Posimation"/> each, without a preview.</summary>
public static class PosimationFile
{
    public const string Folder = "Posimations";
    public const string Extension = ".p";

    public static Posimation Read(string path) => RecordFile.Read<Posimation>(path);
    public static void Write(string path, Posimation posimation) => RecordFile.Write(path, posimation);
}
