/*
 * Turns the command line into either a running server or one operator action on the same data
 * folder. Arguments before the first one that starts with "--" choose the action, and the rest
 * become settings, which are parsed before any catalogue or store is opened. Operator actions open
 * the catalogue directly and start no listener. The exit code is 1 when the settings, the command
 * or the requested action is turned down.
 */
using Korvane.Server;
using Korvane.Server.Catalogue;
using Korvane.Server.Protocol;
using Korvane.Server.Store;

// korvane-workshop [COMMAND OPERANDS...] [--options]: no command runs the server.
var operands = args.TakeWhile(a => !a.StartsWith("--")).ToArray();
WorkshopSettings settings;
try
{
    // Options come last: in "remove 7 --ftp-user x" the operands are "remove" and "7", and
    // everything from "--ftp-user" on is parsed as settings.
    settings = WorkshopSettings.From(args.Skip(operands.Length).ToArray());
}
catch (Exception e) when (e is ArgumentException or FormatException or FileNotFoundException or InvalidDataException)
{
    Console.Error.WriteLine(e.Message);
    Console.Error.WriteLine(WorkshopSettings.Usage);
    return 1;
}

switch (operands)
{
    case []:
        WorkshopServer started;
        try { started = await WorkshopServer.StartAsync(settings); }
        catch (IOException e)
        {
            // A port already taken, most often: say so rather than crash.
            Console.Error.WriteLine(e.Message);
            return 1;
        }
        await using (var server = started)
        {
            Console.WriteLine($"Workshop at {server.HttpAddress} with its FTP store at ftp://{settings.FtpAddress}:{server.FtpPort}/, " +
                              $"data in {settings.DataDir}, catalogue in {(settings.Postgres is null ? "SQLite" : "PostgreSQL")}. Ctrl+C stops it.");
            await server.WaitForShutdownAsync();
        }
        return 0;
    // An id that is not 32 upper-case hexadecimal digits misses this case and ends at the usage
    // text.
    case ["ban" or "unban", var author] when FieldRules.IsDigest(author):
        await (await WorkshopServer.OpenCatalogueAsync(settings)).SetBannedAsync(author, operands[0] == "ban");
        Console.WriteLine((operands[0] == "ban" ? "Banned " : "Unbanned ") + author);
        return 0;
    case ["remove", var text] when FieldRules.TryId(text, out var id):
        if (await (await WorkshopServer.OpenCatalogueAsync(settings)).DeleteAsync(id, null) is not { } removed)
        {
            Console.Error.WriteLine("No item " + id);
            return 1;
        }
        // The deleted record supplies the stem and type that name its files, so the catalogue has
        // to answer first.
        Endpoints.RemoveFiles(WorkshopServer.OpenStore(settings), removed.Stem, removed.Type);
        Console.WriteLine("Removed " + removed.Stem);
        return 0;
    case ["add-pack", var name, var authorName, var description, var zip, var preview]:
        return await Packs.AddAsync(await WorkshopServer.OpenCatalogueAsync(settings), WorkshopServer.OpenStore(settings),
            name, authorName, description, zip, preview);
    default:
        Console.Error.WriteLine(WorkshopSettings.Usage);
        return 1;
}
