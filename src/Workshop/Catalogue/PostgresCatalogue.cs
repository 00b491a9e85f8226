/*
 * Gives SqlCatalogue its PostgreSQL side: connections from one shared data source, the identity
 * column and the migration lock.
 */
using System.Data.Common;
using Npgsql;

namespace Korvane.Server.Catalogue;

/// <summary>The catalogue in PostgreSQL, for several server instances behind a load balancer on one database.</summary>
public sealed class PostgresCatalogue(string connectionString) : SqlCatalogue, IDisposable
{
    readonly NpgsqlDataSource _dataSource = NpgsqlDataSource.Create(connectionString);

    protected override string IdentityColumn => "id BIGINT GENERATED ALWAYS AS IDENTITY PRIMARY KEY";

    protected override async Task<DbConnection> OpenAsync() => await _dataSource.OpenConnectionAsync();

    /// <summary>
    /// Waits while another session holds this key, so instances must agree on the number.
    /// PostgreSQL releases the lock when the transaction ends.
    /// </summary>
    protected override Task LockForMigrationAsync(DbConnection connection, DbTransaction transaction) =>
        ExecuteAsync(connection, transaction, "SELECT pg_advisory_xact_lock(7261001)");

    public void Dispose() => _dataSource.Dispose();
}
