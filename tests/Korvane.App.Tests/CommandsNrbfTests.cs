/*
 * Runs the built executable as a child process and checks what its inspect and rewrite commands
 * print, which exit code they give and which files they leave. Input comes from the stored
 * Fixture, from records that UnusualRecords and ReferenceFiles turn into bytes, or from cut copies
 * of either. Korvane starts the process and returns its exit code and both streams, so a test sees
 * just what a user at a shell would. Files a test makes go into _dir, which Dispose deletes. The
 * executable must have been built for the same configuration as the tests, since its path is put
 * together from theirs.
 */
using System.Diagnostics;
using System.Reflection;
using Korvane.Tests;

namespace Korvane.App.Tests;

public sealed class CommandsNrbfTests : IDisposable
{
    // A stream the platform's serializer wrote, from record types of another program.
    static readonly string Fixture = Path.Combine(AppContext.BaseDirectory, "Fixtures", "sample.w");
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so each case gets a folder of
    /// its own and can reuse names such as "never.w".
    /// </summary>
    readonly string _dir = Directory.CreateTempSubdirectory("korvane-nrbf-").FullName;

    // The executable's assembly "korvane" and the game's "Korvane" differ only in case, so the build copies just
    // one of them beside the tests: the executable is run from its own output folder.
    static readonly string Executable = Path.GetFullPath(Path.Combine(AppContext.BaseDirectory, "..", "..", "..", "..", "..",
        "src", "App", "bin", new DirectoryInfo(AppContext.BaseDirectory).Parent!.Name, "net10.0", "korvane.dll"));

    /// <summary>Runs the built executable.</summary>
    static (int Code, string Output, string Error) Korvane(params string[] args)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add(Executable);
        foreach (var a in args) start.ArgumentList.Add(a);
        using var process = Process.Start(start);
        // Standard output is drained in the background while standard error is read here. Reading
        // one to its end before the other could hang: the child would block on the full pipe
        // nobody reads, and never close the first.
        var output = process.StandardOutput.ReadToEndAsync();
        string error = process.StandardError.ReadToEnd();
        process.WaitForExit();
        return (process.ExitCode, output.Result, error);
    }

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void Inspect_prints_the_records_as_indented_json_with_byte_arrays_shortened()
    {
        var (code, json, _) = Korvane("inspect", Fixture);
        Assert.Equal(0, code);
        Assert.Contains("\"$type\": \"Korvane.AppTests.Sample\"", json);
        Assert.Contains("\"Name\": \"Blaster\"", json);
        Assert.Contains("\"length\": 40", json);
        Assert.Contains("\"Infinity\"", json);
        // Looks at the rest of the line after the "start" key, where 39 must not appear. The index
        // [1] throws if the key is missing, so its presence is checked too.
        Assert.DoesNotContain("39", json.Split("\"start\"")[1].Split('\n')[0]);
    }

    [Fact]
    public void Rewrite_refuses_a_stream_of_records_it_has_no_types_for_and_writes_nothing()
    {
        string output = Path.Combine(_dir, "out.w");
        var (code, _, error) = Korvane("rewrite", Fixture, output);
        Assert.Equal(1, code);
        Assert.Contains("sample.w: the root record 'Korvane.AppTests.Sample' is of no known type", error);
        // A refusal has to come before the output is created, so that a failed rewrite leaves no
        // empty or half-written file.
        Assert.False(File.Exists(output));
    }

    [Theory]
    [InlineData("inspect")]
    [InlineData("rewrite")]
    public void A_broken_file_exits_with_1_and_a_message_naming_it(string command)
    {
        string broken = Path.Combine(_dir, "broken.w");
        byte[] bytes = File.ReadAllBytes(Fixture);
        // Dropping the last 30 bytes leaves a valid beginning, so the failure comes while reading
        // the records and not at the first look at the header.
        File.WriteAllBytes(broken, bytes[..(bytes.Length - 30)]);
        string output = Path.Combine(_dir, "never.w");
        // Just rewrite takes an output path; inspect gets the broken file alone.
        var (code, _, error) = command == "inspect" ? Korvane("inspect", broken) : Korvane("rewrite", broken, output);
        Assert.Equal(1, code);
        Assert.Contains("broken.w: ", error);
        Assert.False(File.Exists(output));
    }

    [Fact]
    public void Inspect_refuses_a_device_and_a_file_bigger_than_any_format_needs_with_a_message()
    {
        // Reading /dev/zero never comes to an end, so the command has to refuse it for being a
        // device before it tries to load it.
        var (code, output, error) = Korvane("inspect", "/dev/zero");
        Assert.Equal(1, code);
        Assert.Contains("zero: not a regular file", error);
        Assert.Equal("", output);

        string huge = Path.Combine(_dir, "huge.sce");
        // SetLength makes the file one byte too long without writing the content. The using closes
        // it before the child process opens it. The global:: prefix is needed because the plain
        // name Korvane means the method above inside this class.
        using (var fs = new FileStream(huge, FileMode.Create)) fs.SetLength(global::Korvane.Platform.Serialization.Nrbf.MaxFileBytes + 1);
        (code, _, error) = Korvane("inspect", huge);
        Assert.Equal(1, code);
        Assert.Contains("huge.sce: ", error);
        Assert.Contains("more than the", error);
    }

    public static TheoryData<string> GameFiles => ["a.bp", "a.sce", "a.w", "a.p"];

    /// <summary>
    /// The extension picks the record type; anything but .bp, .sce and .w gets a posimation, which
    /// here means "a.p".
    /// </summary>
    static object Unusual(string file) => Path.GetExtension(file) switch
    {
        ".bp" => UnusualRecords.Blueprint(),
        ".sce" => UnusualRecords.Scenery(),
        ".w" => UnusualRecords.Weapon(),
        _ => UnusualRecords.Posimation(),
    };

    [Theory, MemberData(nameof(GameFiles))]
    public void A_game_file_rewrites_byte_for_byte_and_inspects_with_every_member(string file)
    {
        object record = Unusual(file);
        string input = Path.Combine(_dir, file), output = Path.Combine(_dir, "out" + Path.GetExtension(file));
        File.WriteAllBytes(input, ReferenceFiles.Write(record));
        var (code, _, error) = Korvane("rewrite", input, output);
        Assert.True(code == 0, error);
        // Equal bytes prove that reading and writing lose nothing, down to the order and layout of
        // the records.
        Assert.Equal(File.ReadAllBytes(input), File.ReadAllBytes(output));

        var (inspected, json, _) = Korvane("inspect", input);
        Assert.Equal(0, inspected);
        foreach (var name in MemberNames(record.GetType())) Assert.Contains($"\"{name}\":", json);
        // JSON has no number for NaN, so this holds that inspect prints such a value and doesn't
        // fail on it.
        Assert.Contains("NaN", json);
    }

    [Fact]
    public void A_truncated_game_file_exits_with_1_and_a_message()
    {
        string input = Path.Combine(_dir, "cut.bp");
        File.WriteAllBytes(input, ReferenceFiles.Write(UnusualRecords.Blueprint())[..^25]);
        var (code, _, error) = Korvane("rewrite", input, Path.Combine(_dir, "never.bp"));
        Assert.Equal(1, code);
        Assert.Contains("cut.bp: ", error);
    }

    /// <summary>The members of a record type and of the record types it holds.</summary>
    static IEnumerable<string> MemberNames(Type type, HashSet<Type> seen = null)
    {
        // One set is shared by the whole recursion, so a type that holds itself, directly or
        // through another, ends the walk, and a type met twice gives its names once.
        seen ??= [];
        if (!seen.Add(type)) yield break;
        foreach (var field in type.GetFields(BindingFlags.Instance | BindingFlags.Public))
        {
            yield return field.Name;
            // An array counts as its element type, so a field of type Part[] gives its own name
            // and then the fields of Part. Primitives and types of the System namespaces give just
            // the field's name.
            var inner = field.FieldType.IsArray ? field.FieldType.GetElementType() : field.FieldType;
            if (inner.Namespace?.StartsWith("System") != true && !inner.IsPrimitive)
                foreach (var name in MemberNames(inner, seen)) yield return name;
        }
    }
}
