using System.Numerics;
using BenchmarkDotNet.Attributes;
using Korvane.Platform;
using Korvane.Platform.Input;
using Korvane.Platform.Scenes;
using Korvane.Platform.UI;

namespace Korvane.Bench;

/// <summary>
/// One frame of a full interface, headless: a tool bar of 40 buttons with icons and labels, a scroll view of
/// 200 entries, and labels, with the mouse resting over a button. The frame runs the input, the pointers, the
/// layout when due, and draws into a sink that only counts. Still: nothing changes. Counter: one label shows a
/// new number every frame. Scrolling: the wheel turns every frame.
/// </summary>
[MemoryDiagnoser]
public class UiFrameBench
{
    Runtime _runtime;
    UiSystem _ui;
    InputState _input;
    Label _counter;
    int _frame;
    readonly CountingSink _sink = new();

    public enum Activity { Still, Counter, Scrolling }

    [Params(Activity.Still, Activity.Counter, Activity.Scrolling)]
    public Activity What;

    sealed class CountingSink : IUiDrawSink
    {
        public int Quads, Runs;
        public void DrawQuad(in UiQuad quad) => Quads++;
        public void DrawText(in UiTextRun run) => Runs++;
        public void PushClip(RectF screenRect) { }
        public void PopClip() { }
    }

    [GlobalSetup]
    public void Setup()
    {
        _runtime = new Runtime();
        _ui = UiSystem.Of(_runtime);
        _input = InputState.Of(_runtime);
        _input.ScreenSize = new Vector2(1920, 1080);

        var canvas = UiFactory.ScreenCanvas("Canvas", new Vector2(1920, 1080));
        var bar = UiFactory.Panel(canvas.Transform, "Tool Bar");
        bar.Rect.Place(new Vector2(0.5f, 1), new Vector2(0, -60), new Vector2(1900, 100));
        var row = bar.AddComponent<HorizontalLayout>();
        row.Padding = new Padding(10);
        row.Spacing = 4;
        for (int i = 0; i < 40; i++) UiFactory.Button(bar.Transform, "T" + i, new Vector2(43, 80), icon: UiStyle.Check);

        var scroll = UiFactory.ScrollView(canvas.Transform, new Vector2(700, 800), out var content);
        scroll.GetComponent<UiRect>().Place(new Vector2(0, 0.5f), new Vector2(380, -60), new Vector2(700, 800));
        for (int i = 0; i < 200; i++) UiFactory.Button(content, "Blueprint " + i, new Vector2(600, 64));

        for (int i = 0; i < 20; i++)
        {
            var l = UiFactory.Label(canvas.Transform, "Setting " + i, UiStyle.FontSize, Align.MiddleLeft);
            l.Rect.Place(new Vector2(1, 1), new Vector2(-300, -200 - i * 40), new Vector2(400, 40));
        }
        _counter = UiFactory.Label(canvas.Transform, "0", UiStyle.FontSize, Align.MiddleRight, "Counter");
        _counter.Rect.Place(new Vector2(1, 0), new Vector2(-100, 60), new Vector2(200, 40));

        // The mouse rests over the first tool button.
        _input.Mouse = new MouseDevice { Position = new Vector2(40, 1020), InWindow = true };
        for (int i = 0; i < 10; i++) Frame();
    }

    [GlobalCleanup]
    public void Cleanup() => _runtime.Dispose();

    void Frame()
    {
        _frame++;
        if (What == Activity.Counter) _counter.SetNumber(_frame % 1000, "0");
        if (What == Activity.Scrolling)
        {
            _input.Mouse = new MouseDevice { Position = new Vector2(380, 480), InWindow = true };
            _input.AddWheel((_frame / 50) % 2 == 0 ? -1 : 1);
        }
        _runtime.BeginFrame(1f / 60);
        _runtime.Render();
        _ui.Draw(_sink);
        _runtime.EndFrame();
    }

    [Benchmark]
    public void UiFrame() => Frame();
}
