/*
 * Checks that weapon files on disk turn into catalogue entries and that placing such an entry
 * gives a gun that fires. Files are written to the test's data folder before the Spawn panel
 * opens, because opening it reads the folder; a later Sync picks up a deletion. The catalogue and
 * the log event are static, so Dispose clears what the test left in both.
 */
using System.Numerics;
using Korvane.Platform;
using Korvane.Platform.Scenes;
using Korvane.Platform.UI;
using Korvane.Tests.core;

namespace Korvane.Tests.weapons;

public sealed class WeaponCatalogueTests : SandboxFixture
{
    readonly List<string> _log = new();

    public WeaponCatalogueTests()
    {
        MainPanel.GrabToolSelected = false;
        Log.Written += Hear;
    }

    void Hear(LogLevel level, string message) { lock (_log) _log.Add(message); }

    public override void Dispose()
    {
        Log.Written -= Hear;
        // The player's weapons were in this test's data folder: later tests must not find them in the catalogue.
        foreach (var path in Listed()) ItemCatalogue.Remove(path);
        base.Dispose();
    }

    void Save(string relative, WeaponData weapon)
    {
        string path = DataDir + "/Weapons/" + relative;
        Directory.CreateDirectory(Path.GetDirectoryName(path));
        File.WriteAllBytes(path, ReferenceFiles.Write(weapon));
    }

    static List<string> Listed() => ItemCatalogue.Entries.Where(e => e.Path.StartsWith(CustomWeaponCatalogue.PathPrefix)).Select(e => e.Path).ToList();

    [Fact]
    public void Weapons_saved_in_the_folder_join_the_catalogue_when_it_opens_and_place_a_working_gun()
    {
        Save("Blaster.w", WeaponRoom.Blaster());
        var rifle = WeaponRoom.Blaster();
        rifle.Name = "Long Rifle";
        Save("Mine/Long Rifle.w", rifle);
        // A name ending in "Draft-" is left out of the list without being an error.
        Save("Draft-.w", WeaponRoom.Blaster());
        var broken = WeaponRoom.Blaster();
        broken.WeaponTextureFormat = "BC7";
        Save("Broken.w", broken);

        Click(ButtonNamed("Spawn"));

        // The subfolder becomes part of the entry's path, and neither the draft nor the broken
        // weapon appears.
        Assert.Equal(new[] { "Weapons/Blaster", "Weapons/Mine/Long Rifle" }, Listed().Order());
        Assert.All(Listed(), p => Assert.Equal(FirearmTemplates.Category, ItemCatalogue.Find(p).Category));
        Assert.Single(_log, m => m.StartsWith("Couldn't list the weapon Broken.w"));
        Assert.False(CustomWeaponCatalogue.Sync(), "nothing changed since the panel opened");

        ButtonNamed("Blaster").OnClick.Invoke();
        Tap(new Vector2(1, 2));
        Frames(1);

        var gun = Assert.Single(Scene.FindAll<CustomWeapon>(includeInactive: false));
        Assert.True(gun._isCompleted);
        Assert.Single(gun.GetComponents<TimeStamper>());
        Assert.Equal(new Vector2(1, 2), gun.Transform.Position2, new Vector2Comparer(0.05f));
        gun.Use();
        // The blaster asks for 3.9 projectiles and 3 are shot, so the fraction is dropped, not
        // rounded to 4.
        Assert.Equal(3, gun.ShotProjectiles.Count);

        // A vanished file makes Sync return true and takes its entry out, while the other weapon
        // stays.
        File.Delete(DataDir + "/Weapons/Blaster.w");
        Assert.True(CustomWeaponCatalogue.Sync());
        Assert.Equal(new[] { "Weapons/Mine/Long Rifle" }, Listed());
    }
}
