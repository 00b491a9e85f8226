/*
 * Opens the workshop from the tool bar against a seeded server, clicks through it and checks both
 * the panels and what reaches disk, settings and catalogue. StartWithItemsAsync starts the server
 * and uploads twelve items before the screen opens, which gives a first page of ten and a second
 * of two. After a click the tests step frames with FramesUntil until the awaited state shows, then
 * assert. Two tests redirect the FTP address in the settings between seeding and opening, to lose
 * some or all preview transfers.
 */
using Korvane.Platform;
using Korvane.Platform.Scenes;
using Korvane.Platform.Storage;
using Korvane.Platform.UI;

namespace Korvane.Tests.workshop;

/// <summary>The workshop screen in the sandbox, opened from the tool bar, against the real server.</summary>
public sealed class WorkshopScreenTests : WorkshopFixture
{
    static readonly byte[] Blueprint = [0, 1, 0, 0, 0, 255, 255, 255, 255, 1];

    async Task<LocalWorkshop> StartWithItemsAsync()
    {
        await StartServerAsync();
        var ws = Server;
        // Items 0 to 10 come from another device and key, with four of type 0, four of type 1 and
        // three of type 2.
        for (int i = 0; i < 11; i++)
            await ws.UploadAsync("Item " + i, "Ann", i % 3, [(byte)i], LocalWorkshop.Png(16, 16, (byte)(i + 1)), "other", WorkshopAccount.AuthorKey + "x", i);
        // Red Car carries this device and key, so it counts as the player's own, and its 99 ticks
        // sort it first.
        await ws.UploadAsync("Red Car", "Me", 0, Blueprint, LocalWorkshop.Png(64, 64, 200), Device.UniqueIdentifier, WorkshopAccount.AuthorKey, 99);
        return ws;
    }

    [Fact]
    public async Task The_tool_bar_opens_a_listing_that_pages_filters_and_shows_previews_and_own_items()
    {
        var ws = await StartWithItemsAsync();
        var screen = OpenWorkshop();
        FramesUntilPreviewsEnd(10);
        AssertPreviewsShown();
        var first = Listed[0];
        Assert.Equal(("Red Car", "Me", "Made for a test.", "0"), (first._name.Text, first._authorName.Text, first._description.Text, first._rating.Text));
        Assert.True(first._BlueprintLine.ActiveSelf);
        Assert.True(first._deleteButton.SceneObject.ActiveSelf);
        Assert.False(Listed[1]._deleteButton.SceneObject.ActiveSelf);
        Assert.True(File.Exists(Path.Combine(DataDir, "Cache", "Red Car by Me.png")));
        Assert.False(screen._prevButton.Interactable);
        Assert.True(screen._nextButton.Interactable);

        Click(screen._nextButton);
        FramesUntil(() => Listed.Count == 2);
        Assert.True(screen._prevButton.Interactable);
        Assert.False(screen._nextButton.Interactable);

        // Type 1 holds items 1, 4, 7 and 10. Choosing a category from the second page must also
        // return to offset 0.
        Click(ButtonNamed("Category " + WorkshopTexts.Posimations));
        FramesUntil(() => Listed.Count == 4 && Listed.All(p => p.Type == 1));
        Assert.Equal(0, screen._from);

        screen._search.Text = "red car";
        // The search is not bound to the chosen category: Red Car is type 0 and turns up although
        // type 1 was selected.
        screen.Search();
        FramesUntil(() => Listed.Count == 1 && Listed[0]._name.Text == "Red Car");

        Click(ButtonNamed(WorkshopTexts.MyItems));
        FramesUntil(() => Listed.Count == 1 && Listed[0]._authorName.Text == "Me" && Listed[0]._image.Enabled);
        Assert.False(screen._nextButton.Interactable);
    }

    [Theory]
    [InlineData(FlakyRelay.Fault.Reset)]
    [InlineData(FlakyRelay.Fault.CutAtRetrieve)]
    public async Task A_preview_whose_first_transfers_are_lost_arrives_on_a_later_try(FlakyRelay.Fault fault)
    {
        await StartWithItemsAsync();
        using var relay = new FlakyRelay(Server.Server.FtpPort, fault, spoiled: 3);
        // StartServerAsync has pointed the settings at the server, so the relay's address must be
        // set after it and before the screen opens.
        KeyValueStore.Current.SetString(WorkshopAccount.FtpKey, relay.Address.ToString());
        // A lost control connection shows only when the client's wait for an answer runs out.
        KeyValueStore.Current.SetFloat(WorkshopAccount.TimeoutKey, 4);
        OpenWorkshop();
        FramesUntilPreviewsEnd(10);
        AssertPreviewsShown();
        // Each lost try was tried again and logged with its cause (on a busy machine a short time-out may cost more).
        Assert.Equal(3, relay.Spoiled);
        // Ten previews plus three spoiled connections make at least 13.
        Assert.InRange(relay.Taken, 13, 30);
        Assert.Equal(10, Directory.GetFiles(Path.Combine(DataDir, "Cache")).Length);
        var retried = Logged(LogLevel.Warning).Where(w => w.Contains(" failed, trying again: ")).ToList();
        // Each connection beyond the ten that delivered is one retry, so 13 taken means three
        // warnings.
        Assert.Equal(relay.Taken - 10, retried.Count);
        Assert.DoesNotContain(retried, w => w.Contains("InnerException"));
        Assert.DoesNotContain(Logged(LogLevel.Error), e => e.Contains("preview"));
    }

    [Fact]
    public async Task Previews_that_never_come_leave_their_panels_without_a_picture_and_say_so()
    {
        await StartWithItemsAsync();
        // The listing still arrives over HTTP; only the FTP address leads to a port without a
        // server.
        KeyValueStore.Current.SetString(WorkshopAccount.FtpKey, $"ftp://127.0.0.1:{LocalWorkshop.FreePort()}/");
        OpenWorkshop();
        FramesUntilPreviewsEnd(10);
        Assert.All(Listed, p => Assert.False(p._image.Enabled));
        Assert.Empty(DataFolder.Files(DataFolder.Combine(DataDir, "Cache"), "*"));
        // The text before the first colon is compared, which drops the cause, and both sides are
        // sorted because fetches may end in any order.
        Assert.Equal(Listed.Select(p => $"Couldn't fetch the preview of {p._name.Text} by {p._authorName.Text}").Order(),
            Logged(LogLevel.Error).Where(e => e.Contains("preview")).Select(e => e.Split(':')[0]).Order());
    }

    [Fact]
    public async Task An_item_is_downloaded_voted_on_once_and_deleted_through_the_confirmation()
    {
        var ws = await StartWithItemsAsync();
        OpenWorkshop();
        FramesUntilPreviewsEnd(10);
        AssertPreviewsShown();
        var car = Listed[0];

        Click(car._downloadButton);
        // A closed download screen alone would also fit a failure; the disabled button marks
        // success.
        FramesUntil(() => !car._downloadScreen.ActiveSelf && !car._downloadButton.Interactable);
        Assert.Equal(Blueprint, File.ReadAllBytes(Path.Combine(DataDir, "Blueprints", "Red Car by Me.bp")));
        Assert.Equal(File.ReadAllBytes(Path.Combine(DataDir, "Cache", "Red Car by Me.png")), File.ReadAllBytes(Path.Combine(DataDir, "Blueprints", "Red Car by Me.png")));

        Click(car._upvoteButton);
        FramesUntil(() => car._rating.Text == "1");
        Assert.False(car._upvoteButton.Interactable || car._downvoteButton.Interactable);
        Assert.Equal(1, KeyValueStore.Current.GetInt("Voted for " + car.ID));
        Assert.Equal("1", Assert.Single((await ws.Client.AuthorAsync(WorkshopAccount.AuthorId)).Value).Rating);

        // Listed again, the downloaded and voted item keeps its buttons disabled.
        Click(ButtonNamed("Category " + WorkshopTexts.All));
        // The old panel shows the same name, so the wait asks for a different panel object.
        FramesUntil(() => Listed.Count == 10 && Listed[0] != car && Listed[0]._name.Text == "Red Car");
        Frames(2);
        car = Listed[0];
        Assert.False(car._downloadButton.Interactable || car._upvoteButton.Interactable);

        Click(car._deleteButton);
        var popUp = Scene.Find<DeleteAreYouSurePopUp>(includeInactive: true);
        Assert.True(popUp.SceneObject.ActiveSelf);
        Assert.Same(car.SceneObject, popUp.Target);
        Click(popUp._popUp.YesButton);
        // The page shrinks to nine without drawing an item from the second page, while 11 remain
        // on the server.
        FramesUntil(() => Listed.Count == 9);
        Assert.Equal(11, (await ws.Client.CountAsync(-1)).Value);
        Assert.False(popUp.SceneObject.ActiveSelf);
    }
}
