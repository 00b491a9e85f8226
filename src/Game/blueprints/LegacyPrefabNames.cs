namespace Korvane;

/// <summary>Template paths of the short names that older blueprints give their parts instead of a path.</summary>
public static class LegacyPrefabNames
{
    static readonly Dictionary<string, string> Paths = new()
    {
        ["Pistol"] = "Handhelds/Firearms/Pistol",
        ["Bullet"] = "Handhelds/Firearms/Pistol Bullet",
        ["Shell"] = "Handhelds/Firearms/Pistol Shell",
        ["AK47"] = "Handhelds/Firearms/Automatic Rifle",
        ["Bullet AK47"] = "Handhelds/Firearms/Automatic Rifle Bullet",
        ["Shell AK47"] = "Handhelds/Firearms/Automatic Rifle Shell",
        ["Shotgun"] = "Handhelds/Firearms/Shotgun",
        ["Bullet Shotgun"] = "Handhelds/Firearms/Shotgun Pellet",
        ["Shell Shotgun"] = "Handhelds/Firearms/Shotgun Pellet Shell",
        ["Knife"] = "Handhelds/Knife",
        ["Spear"] = "Handhelds/Spear",
        ["Saw"] = "Handhelds/Saw",
        ["Hammer"] = "Handhelds/Hammer",
        ["Detonator"] = "Handhelds/Activator",
        ["Bomb"] = "Explosives/Bomb",
        ["Grenade"] = "Explosives/Grenade",
        ["Mine"] = "Explosives/Mine",
        ["Box"] = "Environment/Box",
        ["Ball"] = "Environment/Ball",
        ["Platform"] = "Environment/Platform",
        ["Vexilo"] = "Environment/Vexilo",
        ["Car"] = "Vehicles/Car",
        ["White Glue"] = "Construction/Glue White",
        ["Green Glue"] = "Construction/Glue Green",
        ["Wheel"] = "Construction/Wheel",
    };

    /// <summary>The template path of a part: from its short name when that is listed, else its own path.</summary>
    public static string PathOf(string prefabName, string prefabPath) =>
        !string.IsNullOrEmpty(prefabName) && Paths.TryGetValue(prefabName, out var path) ? path : prefabPath;
}
