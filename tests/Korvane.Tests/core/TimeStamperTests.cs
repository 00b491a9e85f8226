/*
 * Checks how a TimeStamper enters its object in a static list, raises a static event and records a
 * creation time. Each test places objects through Placed, runs frames with Frames, then reads the
 * list or the stamp. List and event are static, so a test looks only for its own objects and
 * detaches its own handler.
 */
using Korvane.Platform.Scenes;

namespace Korvane.Tests.core;

public sealed class TimeStamperTests : GameFixture
{
    static SceneObject Placed(string name, SceneObject parent = null)
    {
        var o = new SceneObject(name, parent?.Transform);
        o.AddComponent<TimeStamper>();
        return o;
    }

    [Fact]
    public void New_objects_are_listed_in_order_announced_and_stamped_with_the_current_time()
    {
        int announced = 0;
        void Count() => announced++;
        TimeStamper.OnNewObjectAppeared += Count;
        try
        {
            // Taken before the objects exist, so the stamp must fall between this tick count and
            // the one read in the assertion.
            long before = DateTime.UtcNow.Ticks;
            var a = Placed("A");
            var b = Placed("B");
            Frames(1);
            Assert.Equal(2, announced);
            // Only the last two entries are compared, because the static list may hold other
            // objects ahead of them.
            Assert.Equal(new[] { a, b }, TimeStamper.AllObjects.TakeLast(2));
            Assert.InRange(a.GetComponent<TimeStamper>().TimeStamp, before, DateTime.UtcNow.Ticks);
        }
        finally { TimeStamper.OnNewObjectAppeared -= Count; }
    }

    [Fact]
    public void A_stamp_set_before_the_first_frame_is_kept()
    {
        var o = Placed("Rebuilt");
        o.GetComponent<TimeStamper>().TimeStamp = 1234;
        Frames(1);
        Assert.Equal(1234, o.GetComponent<TimeStamper>().TimeStamp);
    }

    [Theory]
    [InlineData("object")]
    [InlineData("parent")]
    [InlineData("component")]
    [InlineData("scene")]
    public void An_object_destroyed_by_any_means_leaves_the_list(string how)
    {
        var parent = new SceneObject("Parent");
        var o = Placed("Placed", parent);
        Frames(1);
        Assert.Contains(o, TimeStamper.AllObjects);
        switch (how)
        {
            case "object": SceneObject.Destroy(o); break;
            case "parent": SceneObject.Destroy(parent); break;
            case "component": SceneObject.Destroy(o.GetComponent<TimeStamper>()); break;
            case "scene":
                Runtime.RegisterScene(5, "Empty", _ => { });
                Runtime.LoadScene(5);
                break;
        }
        // The list is checked a frame later, which gives the destruction or the scene change time
        // to take effect.
        Frames(1);
        Assert.DoesNotContain(o, TimeStamper.AllObjects);
    }
}
