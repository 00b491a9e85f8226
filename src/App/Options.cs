/*
 * Turns the window's command line into one Options object in a single pass, then checks the
 * options against each other. Every failure inside the pass is thrown as an ArgumentException and
 * caught in the same loop, so callers see null and a message. An empty message means that help was
 * asked for, which Program treats as success.
 */
using System.Globalization;

namespace Korvane.App;

/// <summary>The command line of the game window.</summary>
internal sealed class Options
{
    public string DataDir;
    public string Scene;
    public int Width = 1280, Height = 720;
    /// <summary>
    /// -1 stands for no limit; the parser accepts only 1 and up, so a negative value shows that
    /// --frames was not given.
    /// </summary>
    public int Frames = -1;
    public string Screenshot;
    public string Script, Record, Timings;
    public int? Seed;
    public bool Realtime;

    public const string Usage =
        "usage: korvane [--data-dir DIR] [--scene menu|sandbox] [--size WxH] [--frames N] [--screenshot FILE]\n" +
        "               [--script FILE [--realtime] [--timings FILE] | --record FILE] [--seed N]\n" +
        "       korvane inspect FILE\n" +
        "       korvane rewrite IN OUT";

    /// <summary>Parses the options; on a bad one gives null and the reason.</summary>
    public static Options Parse(string[] args, out string error)
    {
        var o = new Options();
        error = null;
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            // Moves i onto the value, and the loop's own step then passes it: with "--seed 5" at
            // index 0, i becomes 1 here and 2 for the next option. The value is taken as it is,
            // even if it begins with dashes.
            string Next()
            {
                if (i + 1 >= args.Length) throw new ArgumentException($"option {a} needs a value");
                return args[++i];
            }
            try
            {
                switch (a)
                {
                    case "--data-dir": o.DataDir = Next(); break;
                    case "--scene":
                        o.Scene = Next().ToLowerInvariant();
                        if (o.Scene is not ("menu" or "sandbox")) throw new ArgumentException($"unknown scene '{o.Scene}' (menu or sandbox)");
                        break;
                    case "--size":
                        var parts = Next().ToLowerInvariant().Split('x');
                        // Lower-casing lets "1280X720" through, while "1280x720x2" splits into
                        // three parts and is refused. NumberStyles.None allows digits only, so
                        // signs and spaces fail too. A failed parse may already have changed o,
                        // but o is then dropped.
                        if (parts.Length != 2 || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out o.Width)
                            || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out o.Height)
                            || o.Width < 64 || o.Height < 64 || o.Width > 16384 || o.Height > 16384)
                            throw new ArgumentException("--size takes WIDTHxHEIGHT, such as 1280x720");
                        break;
                    case "--frames":
                        if (!int.TryParse(Next(), NumberStyles.None, CultureInfo.InvariantCulture, out o.Frames) || o.Frames < 1)
                            throw new ArgumentException("--frames takes a positive whole number");
                        break;
                    case "--screenshot": o.Screenshot = Next(); break;
                    case "--script": o.Script = Next(); break;
                    case "--record": o.Record = Next(); break;
                    case "--timings": o.Timings = Next(); break;
                    case "--realtime": o.Realtime = true; break;
                    case "--seed":
                        if (!int.TryParse(Next(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int seed))
                            throw new ArgumentException("--seed takes a whole number");
                        o.Seed = seed;
                        break;
                    case "-h" or "--help": error = ""; return null;
                    default: throw new ArgumentException($"unknown option '{a}'");
                }
            }
            catch (ArgumentException e)
            {
                error = e.Message;
                return null;
            }
        }
        // These checks wait until the loop is done because options may come in any order.
        if (o.Script != null && o.Record != null) { error = "--script and --record can't be used together"; return null; }
        if (o.Script == null && (o.Timings != null || o.Realtime)) { error = "--timings and --realtime go with --script"; return null; }
        // A screenshot is taken at the last counted frame, so without a limit it would never be
        // made; an explicit --frames is kept.
        if (o.Screenshot != null && o.Frames < 0) o.Frames = 30;
        return o;
    }
}
