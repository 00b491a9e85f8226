using Korvane.Platform;
using Korvane.Platform.Scenes;

namespace Korvane.Tests.workshop;

/// <summary>The sandbox with the real workshop server beside it, and waits for what the network brings.</summary>
public abstract class WorkshopFixture : SandboxFixture
{
    protected LocalWorkshop Server;

    readonly List<(LogLevel Level, string Message)> _heard = [];

    protected WorkshopFixture()
    {
        Workshop.workshopPanels.Clear();
        Log.Written += Hear;
    }

    void Hear(LogLevel level, string message)
    {
        lock (_heard) _heard.Add((level, message));
    }

    /// <summary>The messages logged at that level since the test began, from any thread.</summary>
    protected List<string> Logged(LogLevel level)
    {
        lock (_heard) return _heard.Where(h => h.Level == level).Select(h => h.Message).ToList();
    }

    /// <summary>
    /// Steps frames, giving the network time between them, until the condition holds. Every request and transfer
    /// ends by itself within its bounds, so the wait allows for the longest of them: a listing request, then a preview
    /// fetch whose every try is cut at its limit. Only a real hang reaches it.
    /// </summary>
    protected void FramesUntil(Func<bool> condition)
    {
        TimeSpan longest;
        using (var client = WorkshopClient.FromSettings())
            longest = WorkshopAccount.Timeout + WorkshopPreviews.LongestFetch(client);
        var deadline = DateTime.UtcNow + longest;
        while (DateTime.UtcNow < deadline && !condition())
        {
            Thread.Sleep(5);
            Frames(1);
        }
        Assert.True(condition(), "timed out with " + string.Join(", ", Listed.Select(p => p._name.Text + (p.FetchingPreview ? " (fetching)" : ""))));
    }

    /// <summary>Waits until the listing holds that many panels and none is still fetching its preview.</summary>
    protected void FramesUntilPreviewsEnd(int count) => FramesUntil(() => Listed.Count == count && Listed.All(p => !p.FetchingPreview));

    /// <summary>Every listed panel shows a preview; a failure names the panels left without.</summary>
    protected static void AssertPreviewsShown() =>
        Assert.True(Listed.All(p => p._image.Enabled), "no preview for " + string.Join(", ", Listed.Where(p => !p._image.Enabled).Select(p => p._name.Text)));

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
        Log.Written -= Hear;
        Server?.DisposeAsync().AsTask().GetAwaiter().GetResult();
        WorkshopAccount.Reset();
        base.Dispose();
    }
}
