using System.Numerics;
using Korvane.Platform;
using Korvane.Platform.Physics;
using Korvane.Platform.Rendering;
using Korvane.Platform.Scenes;
using Korvane.Platform.Storage;

namespace Korvane.Bench;

/// <summary>
/// The sandbox room as the game loads it (tool bar, managers, camera), filled with 200 props dropped in rows from
/// under the ceiling and 50 stickmen dropped on the pile, then left to settle. One 50 Hz step per frame.
/// </summary>
public sealed class CrowdedRoom : IDisposable
{
    public const float Dt = 0.02f;
    public const int Props = 200, Crates = 20;
    public readonly int Stickmen;

    public readonly Runtime Runtime;
    readonly BenchData _data;

    public CrowdedRoom(int stickmen = 50)
    {
        Stickmen = stickmen;
        _data = new BenchData();
        RenderScreen.Width = 1280;
        RenderScreen.Height = 720;
        Rand.Seed(1);
        Runtime = new Runtime();
        GameSetup.Register(Runtime);
        Runtime.LoadScene(GameSetup.RoomScene);
        Frames(2);
    }

    /// <summary>Drops the crowd in and lets it come to rest; separate from the constructor so a window can open first.</summary>
    public void Fill()
    {
        const float inner = SandboxRoom.Width / 2 - SandboxRoom.WallThickness / 2 - 0.8f;
        float dropHeight = SandboxRoom.Height / 2 - SandboxRoom.WallThickness / 2 - 1f;
        var box = Templates.Load(PropTemplates.Box);
        var ball = Templates.Load(PropTemplates.Ball);
        // Crates first so they end at the bottom; a row per few frames so each lands before the next falls.
        int placed = 0;
        while (placed < Props)
        {
            bool crates = placed < Crates;
            float spacing = crates ? PropTemplates.BoxSize + 0.3f : 2 * PropTemplates.BallRadius + 0.15f;
            int perRow = (int)(2 * inner / spacing);
            for (int i = 0; i < perRow && placed < Props && (placed < Crates) == crates; i++, placed++)
            {
                float x = -inner + spacing / 2 + i * spacing + (placed / perRow % 2) * 0.1f;
                SceneObject.Instantiate(crates ? box : ball, new Vector3(x, dropHeight, 0), 0);
            }
            Frames(25);
        }
        var stickman = Templates.Load(StickmanTemplate.Path);
        // Fifty to a row, each row dropped once the last has landed.
        for (int row = 0; row * 50 < Stickmen; row++)
        {
            int inRow = Math.Min(50, Stickmen - row * 50);
            float step = 2 * inner / inRow;
            for (int i = 0; i < inRow; i++)
                SceneObject.Instantiate(stickman, new Vector3(-inner + step / 2 + i * step, dropHeight - 0.5f, 0), 0);
            Frames(120);
        }
        Frames(300);
    }

    public void Frames(int n)
    {
        for (int i = 0; i < n; i++) Runtime.Frame(Dt);
    }

    public int Bodies => Scene.FindAll<Rigidbody>().Count();

    public void Dispose()
    {
        Runtime.Dispose();
        _data.Dispose();
    }
}
