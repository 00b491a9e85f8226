/*
 * Draws one spawned weapon in a real window and reads pixels back to show that its picture appears
 * where it stands. The test registers the engine parts and templates first, then sets up a camera,
 * swaps the blaster's picture for plain red, runs one frame and samples two points.
 */
using System.Numerics;
using Korvane.Platform;
using Korvane.Platform.Physics;
using Korvane.Platform.Rendering;
using Korvane.Platform.Scenes;
using Korvane.Platform.Tests.Rendering;

namespace Korvane.Tests.weapons;

[Collection(WindowCollection.Name)]
public sealed class CustomWeaponWindowTests(WindowFixture window) : IDisposable
{
    readonly Runtime _rt = new();

    public void Dispose() => _rt.Dispose();

    [WindowFact]
    public void A_custom_weapon_draws_its_gun_picture_where_it_stands()
    {
        GameSetup.RegisterWithEngine();
        FirearmTemplates.Register();
        var cam = new SceneObject("Main Camera") { Tag = ViewCamera.MainCameraTag };
        cam.Transform.Position = new Vector3(0, 0, -10);
        var view = cam.AddComponent<ViewCamera>();
        view.BackgroundColor = Color.Black;
        view.OrthographicSize = 2;

        // A red gun three units long and a fifth as tall, held still in the middle of the view.
        var gun = new Texture(300, 60, TextureFormat.RGBA32, true);
        gun.Fill(new Color(0.9f, 0.1f, 0.1f));
        var weapon = WeaponRoom.Blaster();
        (weapon.WeaponTextureData, weapon.WeaponTextureSize) = (gun.GetRawTextureData(), new WeaponData.Vec2I(300, 60));
        var built = CustomWeapon.Spawn(weapon, Vector2.Zero, null);
        built.GetComponent<Rigidbody>().BodyType = BodyType.Static;
        _rt.Frame(1f / 60);

        var pixel = window.DrawFrame(_rt);
        var middle = pixel(400, 240);
        // Taking (400, 240) as the centre, 240 pixels cover 2 units, so 60 pixels is 0.5 units,
        // past the gun's half height of 0.3.
        var above = pixel(400, 300);
        Assert.True(middle.R > 0.8f && middle.G < 0.2f, $"middle {middle}");
        Assert.True(above.R < 0.1f, $"above the gun {above}");
    }
}
