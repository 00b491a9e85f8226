using BenchmarkDotNet.Attributes;
using Korvane.Platform;
using Korvane.Platform.Rendering;
using Korvane.Platform.Scenes;
using Korvane.Platform.Storage;

namespace Korvane.Bench;

/// <summary>
/// The scenery editor's undo on the 500-point hill: the snapshot every edit takes when it starts, and an undo
/// (snapshot what is on screen, rebuild the other side) with the frame that drops the old shape.
/// </summary>
[MemoryDiagnoser]
public class SceneryUndoBench
{
    Runtime _runtime;
    SceneryEditor _editor;
    BenchData _data;

    [GlobalSetup]
    public void Setup()
    {
        _data = new BenchData();
        RenderScreen.Width = 1280;
        RenderScreen.Height = 720;
        _runtime = new Runtime();
        GameSetup.Register(_runtime);
        _runtime.LoadScene(GameSetup.MenuScene);
        _runtime.Frame(1f / 60);
        Scene.Find<Menu>().OpenEditor();
        _editor = Scene.Find<SceneryEditor>();
        _editor.SpawnSpriteShape(_editor.SpriteShapeButtonTemplate.Transform.Parent.GetChild(1).SceneObject.GetComponent<SceneryShapeButton>());
        SceneryEditor.grabbedSceneryShape = null;
        Scene.FindAll<SceneryShape>().Single().SetPoints(SceneryShapeBench.Hill());
        _runtime.Frame(1f / 60);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _runtime.Dispose();
        _data.Dispose();
    }

    [Benchmark]
    public ScenerySnapshot Snapshot() => _editor.Snapshot();

    [Benchmark]
    public void SnapshotAndRestore()
    {
        _editor.Restore(_editor.Snapshot());
        _runtime.Frame(1f / 60);
    }
}
