/*
 * Creates the interface sink for the graphics device and runs the current runtime's interface
 * through it on each Draw.
 */
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Korvane.Platform.Hosting;
using Korvane.Platform.Scenes;

namespace Korvane.Platform.UI;

/// <summary>Draws the current runtime's interface over the frame.</summary>
internal sealed class UiHostService : IHostService
{
    SpriteBatchUiSink _sink;

    public void Initialize(Game game, GraphicsDevice device) => _sink = new SpriteBatchUiSink(device);

    public void Draw()
    {
        if (Runtime.Current is not { } runtime || _sink == null) return;
        _sink.Begin();
        // End runs even when drawing throws, so the batch is closed before the next Begin.
        try { UiSystem.Of(runtime).Draw(_sink); }
        finally { _sink.End(); }
    }

    public void Dispose() => _sink?.Dispose();
}
