using System.Numerics;
using Korvane.Platform.Physics;
using Korvane.Platform.Scenes;

namespace Korvane.Tests;

/// <summary>A marker and a kind that stand in for welds in tests: the kind records and rebuilds them as a weld kind does.</summary>
public sealed class TestWeld : Component
{
    public int ID;
}

public sealed class TestWeldKind : BlueprintKind
{
    public override List<int> WeldIds(SceneObject o) => o.GetComponents<TestWeld>() is { Length: > 0 } w ? w.Select(m => m.ID).ToList() : null;

    public override bool Weld(Rigidbody x, Rigidbody y, int id)
    {
        x.SceneObject.AddComponent<TestWeld>().ID = id;
        x.SceneObject.AddComponent<FixedJoint>().ConnectedBody = y;
        y.SceneObject.AddComponent<TestWeld>().ID = id;
        y.SceneObject.AddComponent<FixedJoint>().ConnectedBody = x;
        return true;
    }
}

/// <summary>The sandbox room with helpers to place objects as the spawn panel does.</summary>
public class BlueprintFixture : SandboxFixture
{
    public BlueprintFixture() => BlueprintKinds.Register(new TestWeldKind());

    public static SceneObject Place(string path, Vector2 at, float rotation = 0)
    {
        var o = SceneObject.Instantiate(Templates.Load(path), new Vector3(at, 0), rotation);
        o.AddComponent<TimeStamper>();
        return o;
    }

    public static Collider[] CollidersOf(params SceneObject[] objects) =>
        objects.SelectMany(o => o.GetComponentsInChildren<Collider>()).ToArray();

    public BlueprintsPanel Panel => Find<BlueprintsPanel>("Blueprints");

    public override void Dispose()
    {
        BlueprintsPanel.IsUsingSelector = false;
        base.Dispose();
    }
}
