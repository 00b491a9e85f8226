/*
 * Turns a string into lines in a list the caller owns, which is emptied first and stays empty for
 * null or empty text.
 */
namespace Korvane.Platform.UI;

/// <summary>Breaks text into lines: at newlines, and at spaces to fit a width when wrapping.</summary>
internal static class TextLines
{
    public static void Break(string text, float size, float maxWidth, bool wrap, List<string> into)
    {
        into.Clear();
        if (string.IsNullOrEmpty(text)) return;
        foreach (var paragraph in text.Split('\n'))
        {
            if (!wrap || UiFonts.Width(paragraph, size) <= maxWidth) { into.Add(paragraph); continue; }
            var words = paragraph.Split(' ');
            string line = "";
            foreach (var w in words)
            {
                string candidate = line.Length == 0 ? w : line + " " + w;
                // A word wider than maxWidth is kept whole on its own line; without the length
                // check an empty line would come before it.
                if (line.Length > 0 && UiFonts.Width(candidate, size) > maxWidth) { into.Add(line); line = w; }
                else line = candidate;
            }
            into.Add(line);
        }
    }
}
