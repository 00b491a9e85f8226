using System.Text;
using Korvane.Server.Catalogue;

namespace Korvane.Server.Protocol;

/// <summary>Writes listings the way clients read them: "@&lt;br&gt;" before each record, "column: value" fields split by "&lt;br&gt;".</summary>
public static class RecordList
{
    public static string Format(IEnumerable<Item> items, string head = "")
    {
        var body = new StringBuilder(head);
        foreach (var item in items)
            body.Append("@<br>")
                .Append("timestamp: ").Append(item.Timestamp).Append("<br>")
                .Append("id: ").Append(item.Id).Append("<br>")
                .Append("author_id: ").Append(item.AuthorId).Append("<br>")
                .Append("name: ").Append(item.Name).Append("<br>")
                .Append("author_name: ").Append(item.AuthorName).Append("<br>")
                .Append("description: ").Append(item.Description).Append("<br>")
                .Append("rating: ").Append(item.Rating).Append("<br>")
                .Append("type: ").Append(item.Type);
        return body.ToString();
    }

    /// <summary>A search answer: the total of matches, "&lt;br&gt;", then the page's records.</summary>
    public static string FormatSearch(long total, IEnumerable<Item> items) => Format(items, total + "<br>");
}
