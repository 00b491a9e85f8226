/*
 * Turns script text into a checked list of commands. Load tests the file's existence and size and
 * hands its text to Parse, which strips comments and sends each remaining line to ParseLine; that
 * picks the verb and uses the small helpers to check its arguments. A failed check throws
 * ScriptException with the line number, or 0 when the file itself is at fault, so a Script exists
 * only if every line passed. Seed relies on Parse having kept seed lines ahead of all others.
 */
using System.Globalization;
using System.Numerics;
using Korvane.Platform.Input;

namespace Korvane;

/// <summary>
/// A plain-text script of play: one command a line, "#" starts a comment, blank lines are skipped.
/// Every line is checked before anything runs, so a bad line stops the script before it starts.
/// </summary>
public sealed class Script
{
    /// <summary>
    /// In script order, without blank and comment lines, so an index here is not a line number;
    /// each command carries its own in Line.
    /// </summary>
    public IReadOnlyList<ScriptCommand> Commands { get; }

    Script(List<ScriptCommand> commands) => Commands = commands;

    /// <summary>The verbs and what they take, for messages and the README.</summary>
    public const string Grammar =
        "wait N | wait-seconds S | down X Y | move X Y | up [X Y] | rdown X Y | rup [X Y] | wheel N | key NAME | type TEXT | " +
        "spawn PATH X Y | blueprint FILE X Y | drop FILE | screenshot FILE | state FILE | seed N | quit";

    // A script is a few thousand lines at most; a bigger one is a mistake, not a script.
    const int MaxBytes = 16 * 1024 * 1024;

    public static Script Load(string path)
    {
        var info = new FileInfo(path);
        if (!info.Exists) throw new ScriptException(0, $"no script at '{path}'");
        // The length is tested before reading, so an oversized file is never pulled into memory. A
        // file of exactly 16 MB still passes.
        if (info.Length > MaxBytes) throw new ScriptException(0, $"'{path}' is larger than {MaxBytes / (1024 * 1024)} MB");
        return Parse(File.ReadAllText(path));
    }

    public static Script Parse(string text)
    {
        var commands = new List<ScriptCommand>();
        var lines = text.Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            // Splitting on the line feed and dropping the carriage return accepts both Windows and
            // Unix line endings.
            string line = lines[i].TrimEnd('\r');
            int hash = line.IndexOf('#');
            // "type" keeps its text whole, "#" included.
            string trimmed = line.TrimStart();
            // "wait 30 # settle" becomes "wait 30", while "type a#1" stays whole. The test uses
            // the trimmed copy so that an indented type line is recognised too.
            if (!trimmed.StartsWith("type ", StringComparison.Ordinal) && hash >= 0) line = line[..hash];
            line = line.Trim();
            if (line.Length == 0) continue;
            var command = ParseLine(i + 1, line);
            // The seed has to be known before the room is built.
            if (command.Verb == ScriptVerb.Seed && commands.Exists(c => c.Verb != ScriptVerb.Seed))
                throw new ScriptException(i + 1, "seed goes before every other command");
            commands.Add(command);
        }
        return new Script(commands);
    }

    /// <summary>
    /// The verb is what stands before the first space and must match in lower case. For "spawn Big
    /// Crate 3 4", rest is "Big Crate 3 4" and args holds its four words.
    /// </summary>
    static ScriptCommand ParseLine(int n, string line)
    {
        int space = line.IndexOf(' ');
        string verb = space < 0 ? line : line[..space];
        string rest = space < 0 ? "" : line[(space + 1)..].Trim();
        string[] args = rest.Length == 0 ? Array.Empty<string>() : rest.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        switch (verb)
        {
            case "wait": return new ScriptCommand { Line = n, Verb = ScriptVerb.Wait, Number = Count(n, args, "frames") };
            case "wait-seconds":
                return new ScriptCommand { Line = n, Verb = ScriptVerb.WaitSeconds, Number = NonNegative(n, One(n, args, "seconds"), "seconds") };
            case "down": return new ScriptCommand { Line = n, Verb = ScriptVerb.Down, Point = Pixels(n, args) };
            case "move": return new ScriptCommand { Line = n, Verb = ScriptVerb.Move, Point = Pixels(n, args) };
            case "rdown": return new ScriptCommand { Line = n, Verb = ScriptVerb.RightDown, Point = Pixels(n, args) };
            // Without a point the command carries NaN in both coordinates, meaning no position was
            // given. Test for it with float.IsNaN, since NaN equals nothing, itself included. A
            // script can't write it by hand because Number refuses it.
            case "up": return Release(n, ScriptVerb.Up, args);
            case "rup": return Release(n, ScriptVerb.RightUp, args);
            case "wheel": return new ScriptCommand { Line = n, Verb = ScriptVerb.Wheel, Number = Number(n, One(n, args, "notches"), "notches") };
            case "key": return new ScriptCommand { Line = n, Verb = ScriptVerb.Key, Keys = Keys(n, One(n, args, "a key name")) };
            case "type":
                if (rest.Length == 0) throw new ScriptException(n, "type needs the text to type");
                // Cut from line and not from rest, which is trimmed, so extra spaces ahead of the
                // text are kept: two spaces before "a" give " a".
                return new ScriptCommand { Line = n, Verb = ScriptVerb.Type, Text = line[(space + 1)..] };
            case "spawn": return PathAt(n, ScriptVerb.Spawn, args, "a template path");
            case "blueprint": return PathAt(n, ScriptVerb.Blueprint, args, "a blueprint file");
            // The file verbs take rest and not args, so a name with spaces in it arrives
            // unchanged.
            case "screenshot": return new ScriptCommand { Line = n, Verb = ScriptVerb.Screenshot, Text = FileName(n, rest) };
            case "drop": return new ScriptCommand { Line = n, Verb = ScriptVerb.Drop, Text = FileName(n, rest) };
            case "state": return new ScriptCommand { Line = n, Verb = ScriptVerb.State, Text = FileName(n, rest) };
            case "seed":
                if (!int.TryParse(One(n, args, "a number"), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int seed))
                    throw new ScriptException(n, "seed takes a whole number");
                // A double holds every int exactly, so the cast back in Seed loses nothing.
                return new ScriptCommand { Line = n, Verb = ScriptVerb.Seed, Number = seed };
            case "quit": None(n, args, verb); return new ScriptCommand { Line = n, Verb = ScriptVerb.Quit };
            default: throw new ScriptException(n, $"unknown command '{verb}' (commands: {Grammar})");
        }
    }

    // A release may say where the pointer is, so a recording replays a move and a release in one frame.
    static ScriptCommand Release(int n, ScriptVerb verb, string[] args) => args.Length == 0
        ? new ScriptCommand { Line = n, Verb = verb, Point = new Vector2(float.NaN) }
        : new ScriptCommand { Line = n, Verb = verb, Point = Pixels(n, args) };

    static string One(int n, string[] args, string what)
    {
        if (args.Length != 1) throw new ScriptException(n, $"expected {what}");
        return args[0];
    }

    static void None(int n, string[] args, string verb)
    {
        if (args.Length != 0) throw new ScriptException(n, $"{verb} takes nothing after it");
    }

    /// <summary>
    /// The invariant culture makes the decimal sign a point on every machine. Signs and exponents
    /// are accepted, so "-1.5" and "1e3" pass; "NaN" and "Infinity" may parse but are refused by
    /// the finite test.
    /// </summary>
    static double Number(int n, string s, string what)
    {
        if (!double.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out double v) || !double.IsFinite(v))
            throw new ScriptException(n, $"'{s}' is not a number of {what}");
        return v;
    }

    static double NonNegative(int n, string s, string what)
    {
        double v = Number(n, s, what);
        if (v < 0) throw new ScriptException(n, $"{what} can't be negative");
        return v;
    }

    /// <summary>
    /// Digits only: "0" passes, while "-1", "+5" and "2.0" are refused, as is a number above
    /// 2147483647, which doesn't fit an int.
    /// </summary>
    static double Count(int n, string[] args, string what)
    {
        string s = One(n, args, $"a number of {what}");
        if (!int.TryParse(s, NumberStyles.None, CultureInfo.InvariantCulture, out int v))
            throw new ScriptException(n, $"'{s}' is not a whole number of {what}");
        return v;
    }

    /// <summary>
    /// Checks the count and form of the numbers but not their range, so a point outside the window
    /// is accepted.
    /// </summary>
    static Vector2 Pixels(int n, string[] args)
    {
        if (args.Length != 2) throw new ScriptException(n, "expected X Y in window pixels");
        return new Vector2((float)Number(n, args[0], "pixels"), (float)Number(n, args[1], "pixels"));
    }

    // The path may hold spaces ("Handhelds/Firearms/Automatic Rifle"): the point is the last two words.
    static ScriptCommand PathAt(int n, ScriptVerb verb, string[] args, string what)
    {
        // Three words are the least that can work: one for the path and two for the point.
        if (args.Length < 3) throw new ScriptException(n, $"expected {what} and a world point X Y");
        // "Big Crate 3 4" gives the path "Big Crate" and the point (3, 4).
        string path = string.Join(' ', args[..^2]);
        var at = new Vector2((float)Number(n, args[^2], "units"), (float)Number(n, args[^1], "units"));
        return new ScriptCommand { Line = n, Verb = verb, Text = path, Point = at };
    }

    /// <summary>
    /// Only an empty name is refused here; the disk isn't touched while parsing.
    /// </summary>
    static string FileName(int n, string rest)
    {
        if (rest.Length == 0) throw new ScriptException(n, "expected a file name");
        return rest;
    }

    static readonly Dictionary<string, Key> KeyNames = BuildKeyNames();

    static Dictionary<string, Key> BuildKeyNames()
    {
        // Ignoring case lets "CTRL+Z" and "f5" work, although the verbs themselves are
        // case-sensitive.
        var names = new Dictionary<string, Key>(StringComparer.OrdinalIgnoreCase);
        foreach (var k in Enum.GetValues<Key>()) if (k != Key.None) names[k.ToString()] = k;
        // Short names are assigned after the enum's own, so they win if the spellings meet. The
        // modifiers stand for the left-hand keys.
        names["ctrl"] = names["control"] = Key.LeftControl;
        names["shift"] = Key.LeftShift;
        names["alt"] = Key.LeftAlt;
        names["esc"] = Key.Escape;
        names["return"] = Key.Enter;
        names["del"] = Key.Delete;
        // Keys splits on "+", so that sign can't name a key itself; "ctrl+plus" is the way to
        // write it.
        names["plus"] = Key.OemPlus;
        names["minus"] = Key.OemMinus;
        // Counts up from D0, which needs D0 to D9 to be consecutive in the enum; "7" becomes D7.
        for (int d = 0; d <= 9; d++) names[d.ToString(CultureInfo.InvariantCulture)] = Key.D0 + d;
        return names;
    }

    /// <summary>"z", "F5", "ctrl+shift+z": modifiers and the key pressed together.</summary>
    static Key[] Keys(int n, string s)
    {
        // The keys keep their written order. A stray "+" leaves an empty part, so "z+" fails as an
        // unknown key.
        var parts = s.Split('+');
        var keys = new Key[parts.Length];
        for (int i = 0; i < parts.Length; i++)
            if (!KeyNames.TryGetValue(parts[i], out keys[i]))
                throw new ScriptException(n, $"unknown key '{parts[i]}'");
        return keys;
    }

    /// <summary>The seed the script asks for, if any.</summary>
    public int? Seed => Commands.Count > 0 && Commands[0].Verb == ScriptVerb.Seed ? (int)Commands[0].Number : null;
}
