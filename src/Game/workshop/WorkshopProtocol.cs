using System.Globalization;

namespace Korvane;

/// <summary>One listed item as the server sent it; the texts are kept as they came, the type is checked.</summary>
public sealed record WorkshopRecord(string TimeStamp, string ID, string AuthorID, string Name, string AuthorName, string Description,
    string Rating, int Type);

/// <summary>How the workshop server's answers are read: record lists, columns, totals and decimal answers.</summary>
public static class WorkshopProtocol
{
    public const string RecordSeparator = "@<br>";
    public const string FieldSeparator = "<br>";

    /// <summary>The records of a listing in server order; the piece before the first separator is not a record.</summary>
    public static IEnumerable<string> Records(string body) => body.Split(RecordSeparator).Skip(1);

    /// <summary>The value of a column: the first field that begins with its name, without "name: "; else the whole record.</summary>
    public static string Column(string record, string column)
    {
        foreach (var field in record.Split(FieldSeparator))
            if (field.StartsWith(column, StringComparison.Ordinal))
                return field.Replace(column + ": ", "");
        return record;
    }

    public static bool TryInteger(string text, out long value) =>
        long.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value);

    /// <summary>The total of a search answer: the text before the first "&lt;br&gt;".</summary>
    public static bool TrySearchTotal(string body, out long total)
    {
        var end = body.IndexOf(FieldSeparator, StringComparison.Ordinal);
        return TryInteger(end < 0 ? body : body[..end], out total);
    }

    /// <summary>The listing's items; a record whose type is not an integer ends the listing there.</summary>
    public static List<WorkshopRecord> Listing(string body)
    {
        var items = new List<WorkshopRecord>();
        foreach (var record in Records(body))
        {
            if (!int.TryParse(Column(record, "type"), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var type))
                break;
            items.Add(new WorkshopRecord(Column(record, "timestamp"), Column(record, "id"), Column(record, "author_id"), Column(record, "name"),
                Column(record, "author_name"), Column(record, "description"), Column(record, "rating"), type));
        }
        return items;
    }

    public static string CountQuery(int type) => "php7/count.php" + (type >= 0 ? "?type=" + type : "");

    public static string TableQuery(int from, int count, int type) =>
        $"php7/table.php?from={from}&count={count}" + (type >= 0 ? "&type=" + type : "");

    public static string SearchQuery(string find, int from, int count) =>
        $"php7/search.php?find={Uri.EscapeDataString(find)}&from={from}&count={count}";

    public static string AuthorQuery(string authorId) => "php7/author.php?author_id=" + Uri.EscapeDataString(authorId);

    public static string BanCheckQuery(string authorId) => "php7/ban_check.php?author_id=" + Uri.EscapeDataString(authorId);
}
