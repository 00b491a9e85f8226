using Korvane.Platform.Scenes;

namespace Korvane.Tests.workshop;

/// <summary>The sandbox with the real workshop server beside it, and waits for what the network brings.</summary>
public abstract class WorkshopFixture : SandboxFixture
{
    protected LocalWorkshop Server;

    protected WorkshopFixture() => Workshop.workshopPanels.Clear();

    /// <summary>
    /// Steps frames, giving the network time between them, until the condition holds; a transfer cut by the server
    /// takes up to the client's time-out to fail, so the wait allows for that.
    /// </summary>
    protected void FramesUntil(Func<bool> condition)
    {
        var deadline = DateTime.UtcNow + 2 * WorkshopAccount.Timeout;
        while (DateTime.UtcNow < deadline && !condition())
        {
            Thread.Sleep(5);
            Frames(1);
        }
        Assert.True(condition(), "timed out with " + string.Join(", ", Listed.Select(p => p._name.Text)));
    }

    protected static List<WorkshopPanel> Listed => Workshop.workshopPanels.Where(p => p.Alive()).ToList();

    protected async Task StartServerAsync()
    {
        WorkshopAccount.Reset();
        Server = await LocalWorkshop.StartAsync(Path.Combine(DataDir, "server"));
        Server.PointSettingsHere();
    }

    protected Workshop OpenWorkshop()
    {
        Click(ButtonNamed("Workshop"));
        return Scene.Find<Workshop>();
    }

    public override void Dispose()
    {
        Server?.DisposeAsync().AsTask().GetAwaiter().GetResult();
        WorkshopAccount.Reset();
        base.Dispose();
    }
}
