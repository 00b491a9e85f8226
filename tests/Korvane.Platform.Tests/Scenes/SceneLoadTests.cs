using Korvane.Platform.Scenes;

namespace Korvane.Platform.Tests.Scenes;

public sealed class SceneLoadTests : IDisposable
{
    readonly Runtime _rt = new();
    public void Dispose() => _rt.Dispose();

    sealed class Counter : Component
    {
        public static int CreatedCount;
        public int Frames;
        protected internal override void OnCreate() => CreatedCount++;
        protected internal override void OnUpdate() => Frames++;
    }

    public static int Static;

    [Fact]
    public void Scenes_load_by_index_reload_and_keep_the_persistent_object()
    {
        Counter.CreatedCount = 0;
        _rt.RegisterScene(0, "Menu", _ => new SceneObject("Menu Thing").AddComponent<Counter>());
        _rt.RegisterScene(1, "Room", _ => new SceneObject("Room Thing"));
        _rt.LoadScene(0);
        Assert.Equal("Menu", _rt.ActiveScene.Name);
        var keeper = new SceneObject("Keeper");
        keeper.AddComponent<Counter>();
        keeper.KeepAcrossScenes();
        Static = 5;

        _rt.LoadScene(1);
        Assert.Equal("Room", _rt.ActiveScene.Name);
        Assert.True(keeper.Exists);
        Assert.Null(Scene.FindByName("Menu Thing"));
        Assert.NotNull(Scene.FindByName("Room Thing"));
        _rt.Frame(0.02f);
        Assert.Equal(1, keeper.GetComponent<Counter>().Frames);
        Assert.Equal(5, Static);

        var roomThing = Scene.FindByName("Room Thing");
        _rt.ReloadScene();
        Assert.False(roomThing.Exists);
        Assert.NotNull(Scene.FindByName("Room Thing"));
        Assert.Equal(2, Counter.CreatedCount);
    }

    sealed class Loader : Component
    {
        public bool SawRoomDuringFrame;
        protected internal override void OnUpdate()
        {
            Runtime.Current.LoadScene(1);
            SawRoomDuringFrame = Runtime.Current.ActiveScene.Name == "Room";
        }
    }

    [Fact]
    public void A_load_asked_for_during_a_frame_happens_at_its_end_and_the_components_see_their_fields_on_creation()
    {
        int seen = -1;
        _rt.RegisterScene(0, "Menu", _ => new SceneObject("L").AddComponent<Loader>());
        _rt.RegisterScene(1, "Room", _ =>
        {
            var c = new SceneObject("C").AddComponent<Counter>();
            c.Frames = 41;
            seen = Counter.CreatedCount;
        });
        _rt.LoadScene(0);
        var loader = Scene.Find<Loader>();
        Counter.CreatedCount = 0;
        _rt.Frame(0.02f);
        Assert.False(loader.SawRoomDuringFrame);
        Assert.Equal("Room", _rt.ActiveScene.Name);
        Assert.Equal(0, seen); // built first, created when the scene went live
        Assert.Equal(1, Counter.CreatedCount);
        Assert.Null(_rt.SceneName(7));
    }
}
