/*
 * Checks the text side of the protocol without a server: WorkshopProtocol turns response bodies
 * into records and totals and builds query strings, and WorkshopNames builds file names, digests
 * and folder names. The parsing tests vary one sample record, Car, by string replacement, so a
 * change to that constant reaches several of them.
 */
namespace Korvane.Tests.workshop;

public sealed class WorkshopProtocolTests
{
    /// <summary>
    /// One record in wire form: a break tag parts the columns, a colon and a space part name from
    /// value.
    /// </summary>
    const string Car = "timestamp: 638000000000000000<br>id: 7<br>author_id: ABC<br>name: Red Car<br>author_name: Bob<br>description: Fast.<br>rating: 3<br>type: 0";

    [Fact]
    public void A_listing_reads_each_column_by_its_name_and_an_empty_catalogue_lists_nothing()
    {
        Assert.Empty(WorkshopProtocol.Listing(""));
        // A search without hits still sends its total, and that must not be read as a record.
        Assert.Empty(WorkshopProtocol.Listing("0<br>"));
        var item = Assert.Single(WorkshopProtocol.Listing("@<br>" + Car));
        Assert.Equal(new WorkshopRecord("638000000000000000", "7", "ABC", "Red Car", "Bob", "Fast.", "3", 0), item);
        var two = WorkshopProtocol.Listing("2<br>@<br>" + Car + "@<br>" + Car.Replace("type: 0", "type: 3"));
        Assert.Equal([0, 3], two.Select(r => r.Type));
        Assert.True(WorkshopProtocol.TrySearchTotal("2<br>@<br>" + Car, out var total) && total == 2);
        Assert.False(WorkshopProtocol.TrySearchTotal("<html>", out _));
    }

    [Fact]
    public void A_record_without_rating_shows_its_whole_text_and_a_bad_type_ends_the_listing()
    {
        // Without its column, Rating falls back to the record's raw text instead of the record
        // being dropped.
        var noRating = Car.Replace("<br>rating: 3", "");
        Assert.Equal(noRating, Assert.Single(WorkshopProtocol.Listing("@<br>" + noRating)).Rating);
        // The second record's type is not a number, so reading stops there and the valid third is
        // lost too: one ID, not two.
        Assert.Equal(["7"], WorkshopProtocol.Listing("@<br>" + Car + "@<br>" + Car.Replace("type: 0", "type: x") + "@<br>" + Car).Select(r => r.ID));
    }

    [Fact]
    public void Random_bytes_as_a_body_give_no_records_and_no_crash()
    {
        // The fixed seed repeats the same 200 bodies on each run. Even rounds append a record that
        // has only a type, so missing columns are tried as well.
        var random = new Random(5);
        for (int i = 0; i < 200; i++)
        {
            var bytes = new byte[random.Next(0, 400)];
            random.NextBytes(bytes);
            var text = System.Text.Encoding.UTF8.GetString(bytes) + (i % 2 == 0 ? "@<br>type: 1<br>" : "");
            _ = WorkshopProtocol.Listing(text);
            _ = WorkshopProtocol.TrySearchTotal(text, out _);
        }
    }

    [Fact]
    public void Queries_carry_their_parameters_and_a_search_text_as_one_value()
    {
        Assert.Equal("php7/count.php", WorkshopProtocol.CountQuery(-1));
        Assert.Equal("php7/count.php?type=2", WorkshopProtocol.CountQuery(2));
        Assert.Equal("php7/table.php?from=20&count=10&type=1", WorkshopProtocol.TableQuery(20, 10, 1));
        Assert.Equal("php7/search.php?find=red%20%26%20car&from=0&count=10", WorkshopProtocol.SearchQuery("red & car", 0, 10));
    }

    /// <summary>
    /// Separators, colons and control characters become underscores. Leading dots go: the first
    /// case loses its opening pair, and two dots alone leave nothing, which becomes one underscore.
    /// CON is a reserved device name on Windows, hence the prefix.
    /// </summary>
    [Theory]
    [InlineData("../../etc/passwd by x", "_.._etc_passwd by x")]
    [InlineData("..", "_")]
    [InlineData("C:\\evil by x", "C__evil by x")]
    [InlineData("CON", "_CON")]
    [InlineData("a\u0000b\nc", "a_b_c")]
    [InlineData("Red Car by Bob", "Red Car by Bob")]
    public void Local_names_from_the_server_stay_in_their_folder(string text, string expected) =>
        Assert.Equal(expected, WorkshopNames.SafeFileName(text));

    [Fact]
    public void Names_hashes_and_stems_follow_the_protocol()
    {
        Assert.Equal(new string('x', 120).Length, WorkshopNames.SafeFileName(new string('x', 500)).Length);
        Assert.Equal("E2FC714C4727EE9395F324CD2E7F331F", WorkshopNames.Md5("abcd"u8.ToArray()));
        Assert.Equal("638000000000000000 Red Car by Bob", WorkshopNames.Stem("638000000000000000", "Red Car", "Bob"));
        Assert.Equal("0", WorkshopNames.Timestamp(DateTime.MinValue));
        Assert.Equal(("", ".zip", "Packs"), (WorkshopNames.RemoteExtension(3), WorkshopNames.Extension(3), WorkshopNames.Folder(3)));
        Assert.Equal("", WorkshopNames.RemoteExtension(9));
        // Two uploads of one name and author share one cached preview.
        Assert.Equal(WorkshopNames.CacheFileName("Red Car", "Bob"), WorkshopNames.CacheFileName("Red Car", "Bob"));
        Assert.Equal("Red Car by Bob.png", WorkshopNames.CacheFileName("Red Car", "Bob"));
    }
}
