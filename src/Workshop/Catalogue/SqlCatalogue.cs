/*
 * Implements the catalogue's queries over three tables: items, votes and bans. MigrateAsync must
 * have run before the other operations, because it creates those tables. Each public method opens
 * its own connection and disposes it on return, so no state is shared between calls. Command
 * builds the parameterised statements, and ExecuteAsync, ScalarAsync and ItemsAsync run them for a
 * row count, a single number or a list of items. Voting and deleting touch two tables and
 * therefore use a transaction.
 */
using System.Data;
using System.Data.Common;
using System.Text;

namespace Korvane.Server.Catalogue;

/// <summary>
/// The catalogue in plain SQL that SQLite and PostgreSQL both speak; the two subclasses give the connection,
/// the identity column and how concurrent migrations are kept apart. Every value travels as a parameter.
/// </summary>
public abstract class SqlCatalogue : ICatalogue
{
    /// <summary>
    /// Recorded in the database after a migration. A new schema step needs a higher number here and
    /// its own version check in MigrateAsync.
    /// </summary>
    const int SchemaVersion = 1;
    /// <summary>
    /// ItemsAsync reads these by position, so a change of order or count here must be matched
    /// there.
    /// </summary>
    const string Columns = "id, timestamp, author_id, author_name, name, description, rating, type";

    protected abstract Task<DbConnection> OpenAsync();

    /// <summary>The column definition of the item id: unique, never reused after a delete.</summary>
    protected abstract string IdentityColumn { get; }

    /// <summary>Runs at the start of the migration transaction so that two instances never migrate at once.</summary>
    protected virtual Task LockForMigrationAsync(DbConnection connection, DbTransaction transaction) => Task.CompletedTask;

    public async Task MigrateAsync()
    {
        await using var connection = await OpenAsync();
        await using var transaction = await connection.BeginTransactionAsync();
        // Comes before the version is read: an instance that waited here then sees the version its
        // predecessor committed and skips the table creation.
        await LockForMigrationAsync(connection, transaction);
        await ExecuteAsync(connection, transaction, "CREATE TABLE IF NOT EXISTS schema_version (version INTEGER NOT NULL)");
        // On a new database the table is empty, MAX gives NULL and ScalarAsync turns that into 0,
        // so the step below runs. On a migrated one it gives 1 and nothing is changed.
        var version = await ScalarAsync(connection, transaction, "SELECT MAX(version) FROM schema_version");
        if (version < 1)
        {
            // These statements have no IF NOT EXISTS and would fail on a second run; the version
            // check prevents that. They share the transaction with the version row, so a failure
            // part way leaves neither behind.
            foreach (var statement in new[]
            {
                $@"CREATE TABLE items (
                    {IdentityColumn},
                    timestamp TEXT NOT NULL, author_id TEXT NOT NULL, author_name TEXT NOT NULL, name TEXT NOT NULL,
                    description TEXT NOT NULL, rating BIGINT NOT NULL DEFAULT 0, type INTEGER NOT NULL,
                    stem TEXT NOT NULL UNIQUE, icon_hash TEXT NOT NULL UNIQUE, file_hash TEXT NOT NULL UNIQUE,
                    key_hash TEXT NOT NULL)",
                "CREATE INDEX items_author ON items (author_id)",
                "CREATE INDEX items_type ON items (type)",
                "CREATE TABLE votes (item_id BIGINT NOT NULL, key_hash TEXT NOT NULL, vote INTEGER NOT NULL, PRIMARY KEY (item_id, key_hash))",
                "CREATE TABLE bans (author_id TEXT PRIMARY KEY)",
            })
                await ExecuteAsync(connection, transaction, statement);
        }
        if (version < SchemaVersion)
        {
            // The old row goes first so that the table keeps a single version.
            await ExecuteAsync(connection, transaction, "DELETE FROM schema_version");
            await ExecuteAsync(connection, transaction, "INSERT INTO schema_version (version) VALUES (@v)", ("v", SchemaVersion));
        }
        await transaction.CommitAsync();
    }

    public async Task<long> CountAsync(int? type)
    {
        await using var connection = await OpenAsync();
        return type is { } t
            ? await ScalarAsync(connection, null, "SELECT COUNT(*) FROM items WHERE type = @type", ("type", t))
            : await ScalarAsync(connection, null, "SELECT COUNT(*) FROM items");
    }

    public async Task<IReadOnlyList<Item>> PageAsync(int from, int count, int? type, Ranking ranking)
    {
        // Equal ratings are common, so the id breaks ties; without it, rows could repeat or go
        // missing between pages. Only these fixed texts enter the SQL, not text from the caller.
        var order = ranking == Ranking.Rating ? "rating DESC, id DESC" : "id DESC";
        var where = type is null ? "" : "WHERE type = @type";
        await using var connection = await OpenAsync();
        // The type is bound even when there is no filter; the SQL then does not mention it.
        return await ItemsAsync(connection,
            $"SELECT {Columns} FROM items {where} ORDER BY {order} LIMIT @count OFFSET @from",
            ("type", type ?? 0), ("count", count), ("from", from));
    }

    public async Task<(long Total, IReadOnlyList<Item> Items)> SearchAsync(IReadOnlyList<string> words, int from, int count)
    {
        // An always-true start lets each word be appended with AND, and leaves a valid filter that
        // matches every item when the list is empty.
        var where = new StringBuilder("1 = 1");
        var parameters = new List<(string, object)> { ("count", count), ("from", from) };
        for (int i = 0; i < words.Count; i++)
        {
            where.Append($" AND (LOWER(name) LIKE @w{i} OR LOWER(author_name) LIKE @w{i} OR LOWER(description) LIKE @w{i})");
            parameters.Add(($"w{i}", "%" + words[i] + "%"));
        }
        await using var connection = await OpenAsync();
        // Counts with the same filter but no limit, so the total covers all pages and not just the
        // one returned.
        var total = await ScalarAsync(connection, null, $"SELECT COUNT(*) FROM items WHERE {where}", parameters.ToArray());
        var items = await ItemsAsync(connection,
            $"SELECT {Columns} FROM items WHERE {where} ORDER BY id DESC LIMIT @count OFFSET @from", parameters.ToArray());
        return (total, items);
    }

    public async Task<IReadOnlyList<Item>> ByAuthorAsync(string authorId)
    {
        await using var connection = await OpenAsync();
        return await ItemsAsync(connection, $"SELECT {Columns} FROM items WHERE author_id = @a ORDER BY id DESC", ("a", authorId));
    }

    public async Task<bool> IsBannedAsync(string authorId)
    {
        await using var connection = await OpenAsync();
        return await ScalarAsync(connection, null, "SELECT COUNT(*) FROM bans WHERE author_id = @a", ("a", authorId)) > 0;
    }

    public async Task SetBannedAsync(string authorId, bool banned)
    {
        await using var connection = await OpenAsync();
        // Both directions can be repeated: a second ban conflicts with the primary key and is
        // ignored, and lifting a missing ban deletes no rows.
        await ExecuteAsync(connection, null, banned
            ? "INSERT INTO bans (author_id) VALUES (@a) ON CONFLICT DO NOTHING"
            : "DELETE FROM bans WHERE author_id = @a", ("a", authorId));
    }

    public async Task<bool> HasIconAsync(string iconHash)
    {
        await using var connection = await OpenAsync();
        return await ScalarAsync(connection, null, "SELECT COUNT(*) FROM items WHERE icon_hash = @h", ("h", iconHash)) > 0;
    }

    public async Task<bool> HasFileAsync(string fileHash)
    {
        await using var connection = await OpenAsync();
        return await ScalarAsync(connection, null, "SELECT COUNT(*) FROM items WHERE file_hash = @h", ("h", fileHash)) > 0;
    }

    public async Task<long?> AddAsync(NewItem item)
    {
        await using var connection = await OpenAsync();
        // The unique columns decide about duplicates inside this one statement, so of two
        // simultaneous uploads with the same stem or digest only one gets a row. A conflict
        // returns no row, which ScalarAsync reports as 0. The rating is not listed and starts at
        // its default of 0.
        var id = await ScalarAsync(connection, null,
            @"INSERT INTO items (timestamp, author_id, author_name, name, description, type, stem, icon_hash, file_hash, key_hash)
              VALUES (@ts, @a, @an, @n, @d, @t, @s, @ih, @fh, @k) ON CONFLICT DO NOTHING RETURNING id",
            ("ts", item.Timestamp), ("a", item.AuthorId), ("an", item.AuthorName), ("n", item.Name), ("d", item.Description),
            ("t", item.Type), ("s", item.Stem), ("ih", item.IconHash), ("fh", item.FileHash), ("k", item.KeyHash));
        return id > 0 ? id : null;
    }

    public async Task<VoteOutcome> VoteAsync(long id, string keyHash, int vote)
    {
        await using var connection = await OpenAsync();
        await using var transaction = await connection.BeginTransactionAsync();
        // The update doubles as the existence check: no affected row means there is no such item.
        if (await ExecuteAsync(connection, transaction, "UPDATE items SET rating = rating + @v WHERE id = @id", ("v", vote), ("id", id)) == 0)
            return VoteOutcome.NoSuchItem;
        // The primary key allows one vote per item and key hash. If a key votes +1 twice on an
        // item rated 4, the first call commits 5; the second reaches 6 inside its transaction,
        // inserts nothing and falls back to 5.
        if (await ExecuteAsync(connection, transaction,
                "INSERT INTO votes (item_id, key_hash, vote) VALUES (@id, @k, @v) ON CONFLICT DO NOTHING",
                ("id", id), ("k", keyHash), ("v", vote)) == 0)
            return VoteOutcome.AlreadyVoted; // disposing the transaction rolls the rating back
        await transaction.CommitAsync();
        return VoteOutcome.Counted;
    }

    public async Task<(string Stem, int Type)?> DeleteAsync(long id, string keyHash)
    {
        await using var connection = await OpenAsync();
        await using var transaction = await connection.BeginTransactionAsync();
        (string, int)? deleted = null;
        // The owner check is part of the DELETE itself, so no separate lookup can go stale. A null
        // result does not tell a missing item from one with another key hash.
        var sql = keyHash is null
            ? "DELETE FROM items WHERE id = @id RETURNING stem, type"
            : "DELETE FROM items WHERE id = @id AND key_hash = @k RETURNING stem, type";
        await using (var command = Command(connection, transaction, sql, ("id", id), ("k", keyHash ?? "")))
        await using (var reader = await command.ExecuteReaderAsync())
            if (await reader.ReadAsync())
                deleted = (reader.GetString(0), Convert.ToInt32(reader.GetValue(1)));
        if (deleted is null)
            return null;
        // The votes table has no foreign key to items, so its rows must be removed here, in the
        // same transaction.
        await ExecuteAsync(connection, transaction, "DELETE FROM votes WHERE item_id = @id", ("id", id));
        await transaction.CommitAsync();
        return deleted;
    }

    /// <summary>
    /// The caller owns the returned command and disposes it. A null transaction means the statement
    /// runs on its own.
    /// </summary>
    static DbCommand Command(DbConnection connection, DbTransaction transaction, string sql, params (string Name, object Value)[] parameters)
    {
        var command = connection.CreateCommand();
        command.CommandText = sql;
        command.Transaction = transaction;
        foreach (var (name, value) in parameters)
        {
            var parameter = command.CreateParameter();
            parameter.ParameterName = name;
            parameter.Value = value;
            command.Parameters.Add(parameter);
        }
        return command;
    }

    protected static async Task<int> ExecuteAsync(DbConnection connection, DbTransaction transaction, string sql, params (string, object)[] parameters)
    {
        await using var command = Command(connection, transaction, sql, parameters);
        return await command.ExecuteNonQueryAsync();
    }

    static async Task<long> ScalarAsync(DbConnection connection, DbTransaction transaction, string sql, params (string, object)[] parameters)
    {
        await using var command = Command(connection, transaction, sql, parameters);
        var value = await command.ExecuteScalarAsync();
        // No row and a NULL value both become 0, which MigrateAsync and AddAsync rely on.
        return value is null or DBNull ? 0 : Convert.ToInt64(value);
    }

    static async Task<IReadOnlyList<Item>> ItemsAsync(DbConnection connection, string sql, params (string, object)[] parameters)
    {
        await using var command = Command(connection, null, sql, parameters);
        await using var reader = await command.ExecuteReaderAsync(CommandBehavior.SingleResult);
        var items = new List<Item>();
        // Integers go through Convert because the two databases can return different widths for
        // the same column.
        while (await reader.ReadAsync())
            items.Add(new Item(Convert.ToInt64(reader.GetValue(0)), reader.GetString(1), reader.GetString(2), reader.GetString(3),
                reader.GetString(4), reader.GetString(5), Convert.ToInt64(reader.GetValue(6)), Convert.ToInt32(reader.GetValue(7))));
        return items;
    }
}
