using System.Data.Common;
using Microsoft.Data.Sqlite;

namespace Korvane.Server.Catalogue;

/// <summary>The catalogue in one SQLite file in the server's data folder: a whole workshop on one machine.</summary>
public sealed class SqliteCatalogue(string path) : SqlCatalogue
{
    readonly string _connectionString = new SqliteConnectionStringBuilder
    {
        DataSource = path, Mode = SqliteOpenMode.ReadWriteCreate, Pooling = true, DefaultTimeout = 30,
    }.ToString();

    protected override string IdentityColumn => "id INTEGER PRIMARY KEY AUTOINCREMENT";

    protected override async Task<DbConnection> OpenAsync()
    {
        var connection = new SqliteConnection(_connectionString);
        await connection.OpenAsync();
        // Readers never wait for the writer; a writer waits for another instead of failing at once.
        await ExecuteAsync(connection, null, "PRAGMA journal_mode = WAL; PRAGMA busy_timeout = 30000; PRAGMA synchronous = NORMAL");
        return connection;
    }
}
