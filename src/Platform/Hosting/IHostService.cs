using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Korvane.Platform.Hosting;

/// <summary>
/// A piece of the engine layer that needs the real window: graphics, devices, sound. The window host calls these
/// in order each frame; headless runs have none.
/// </summary>
internal interface IHostService : IDisposable
{
    /// <summary>Once, after the graphics device exists.</summary>
    void Initialize(Game game, GraphicsDevice device);
    /// <summary>Before the runtime's frame begins (read devices here).</summary>
    void BeforeFrame() { }
    /// <summary>Draws the frame into the back buffer, between the runtime's update and end of frame.</summary>
    void Draw() { }
}
