namespace Korvane;

/// <summary>".w" files: one <see cref="WeaponData"/> each, with a ".png" preview of the gun beside it.</summary>
public static class WeaponFile
{
    public const string Folder = "Weapons";
    public const string Extension = ".w";

    public static WeaponData Read(string path) => RecordFile.Read<WeaponData>(path);
    public static void Write(string path, WeaponData weapon) => RecordFile.Write(path, weapon);
}
