using System.Globalization;
using System.Text.RegularExpressions;

namespace Korvane.Server.Protocol;

/// <summary>
/// What the server accepts in a request. Names and descriptions keep to the characters the game itself leaves in
/// them, so no text can carry the listing's separators ("&lt;", ":", "@") and fake a record.
/// </summary>
public static partial class FieldRules
{
    public const int MaxNameLength = 64;
    public const int MaxAuthorNameLength = 64;
    public const int MaxDescriptionLength = 500;
    public const int MaxPageSize = 100;
    public const int MaxSearchLength = 200;
    public const int MaxSearchWords = 8;
    public const int MinKeyLength = 32;
    public const int MaxKeyLength = 128;

    [GeneratedRegex("^[a-zA-Z0-9 ]+$")] private static partial Regex NameClass();
    [GeneratedRegex("^[a-zA-Z0-9 ,.?!-]+$")] private static partial Regex DescriptionClass();
    [GeneratedRegex("^[0-9A-F]{32}$")] private static partial Regex Digest();
    [GeneratedRegex("^[0-9]{1,19}$")] private static partial Regex Digits();
    [GeneratedRegex("^[0-9a-zA-Z_-]+$")] private static partial Regex KeyClass();
    [GeneratedRegex("[^a-zA-Z0-9 ,.?!-]")] private static partial Regex NotSearchable();

    public static bool IsName(string text) => text is { Length: > 0 and <= MaxNameLength } && NameClass().IsMatch(text);
    public static bool IsAuthorName(string text) => text is { Length: > 0 and <= MaxAuthorNameLength } && NameClass().IsMatch(text);
    public static bool IsDescription(string text) =>
        text is { Length: > 0 and <= MaxDescriptionLength } && DescriptionClass().IsMatch(text);

    /// <summary>Author ids and MD5 digests: 32 upper-case hexadecimal digits.</summary>
    public static bool IsDigest(string text) => text is not null && Digest().IsMatch(text);

    public static bool IsAuthorKey(string text) =>
        text is { Length: >= MinKeyLength and <= MaxKeyLength } && KeyClass().IsMatch(text);

    /// <summary>An upload moment in 100-nanosecond ticks since the year 1, a date the calendar can hold.</summary>
    public static bool IsTimestamp(string text) =>
        text is not null && Digits().IsMatch(text)
        && long.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var ticks)
        && ticks <= DateTime.MaxValue.Ticks;

    public static bool TryType(string text, int max, out int type) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out type) && type <= max;

    public static bool TryNumber(string text, int min, int max, out int value) =>
        int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value) && value >= min && value <= max;

    public static bool TryId(string text, out long id) =>
        long.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out id) && id > 0;

    /// <summary>
    /// The words of a search, lower case. Characters no name or description can hold are dropped first, so
    /// "red &amp; car" looks for "red" and "car".
    /// </summary>
    public static IReadOnlyList<string> SearchWords(string text) =>
        NotSearchable().Replace(text.ToLowerInvariant(), " ")
            .Split(' ', StringSplitOptions.RemoveEmptyEntries).Distinct().Take(MaxSearchWords).ToArray();

    /// <summary>The extension of an item file on the store; packs are stored under their bare stem.</summary>
    public static string Extension(int type) => type switch { 0 => ".bp", 1 => ".p", 2 => ".w", _ => "" };
}
