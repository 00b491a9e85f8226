/*
 * Starts a server with a write limit of two to see requests refused for number and size, and
 * parses option lists directly through WorkshopSettings.
 */
using System.Net;

namespace Korvane.Server.Tests;

public sealed class LimitsTests
{
    [SkippableFact]
    public async Task Writes_past_the_limit_per_address_and_oversized_bodies_are_refused()
    {
        await using var ws = await TestWorkshop.StartAsync(postgres: false, writeLimit: 2);
        var key = TestWorkshop.NewKey();
        // Both votes name an unknown item and fail, yet they use up the limit, which the delete
        // request then shares.
        for (int i = 0; i < 2; i++)
            Assert.Equal(HttpStatusCode.NotFound, (await ws.PostAsync("php7/safe_vote.php", ("vote", "1"), ("id", "5"), ("author_key", key))).Status);
        Assert.Equal(HttpStatusCode.TooManyRequests, (await ws.PostAsync("php7/safe_delete.php", ("id", "5"), ("author_key", key))).Status);
        // Reading requests are not limited.
        Assert.Equal(HttpStatusCode.OK, (await ws.GetAsync("php7/count.php")).Status);

        var huge = await ws.PostAsync("php7/find_duplicate_icon.php", ("icon_hash", new string('A', 40_000)));
        Assert.True(huge.Status is HttpStatusCode.RequestEntityTooLarge or HttpStatusCode.BadRequest, huge.Status.ToString());
    }

    [Fact]
    public void Settings_come_from_the_command_line_and_unknown_options_are_refused()
    {
        var settings = WorkshopSettings.From(["--data-dir", "/tmp/x", "--ftp-port", "2200"]);
        // Urls was not given, so it keeps its default.
        Assert.Equal(("/tmp/x", 2200, "http://127.0.0.1:5080"), (settings.DataDir, settings.FtpPort, settings.Urls));
        // A misspelt option throws instead of being silently ignored.
        Assert.Throws<ArgumentException>(() => WorkshopSettings.From(["--ftp-pasword", "x"]));
    }
}
