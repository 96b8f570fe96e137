/*
 * Applies the SQL scripts embedded in the assembly that the schema_migrations table does not list
 * yet. MigrateAsync takes an advisory lock, reads the applied names, runs each remaining script
 * from Migrations in order, and returns the names it applied. Lock, scripts and unlock all use one
 * connection, because the lock belongs to the database session that took it.
 */
using System.Reflection;
using Npgsql;

namespace Tumblefoot.Server.Database;

/// <summary>
/// Brings the schema up to date from the migrations built into the server, each in its own transaction and once.
/// Nodes starting together take turns through an advisory lock, so none applies a migration twice.
/// </summary>
public static class Migrator
{
    private const string Prefix = "Migrations/";

    // Any number that no other lock of this database uses.
    private const long LockKey = 0x7475_6d62_6c65;

    public static async Task<IReadOnlyList<string>> MigrateAsync(NpgsqlDataSource database, CancellationToken cancel)
    {
        ArgumentNullException.ThrowIfNull(database);
        var applied = new List<string>();
        await using var connection = await database.OpenConnectionAsync(cancel);
        // Waits until any other holder lets go. This is a session lock, so it outlasts the
        // separate transactions below and has to be released explicitly.
        await using (var lockTaken = new NpgsqlCommand("SELECT pg_advisory_lock(@key)", connection))
        {
            lockTaken.Parameters.AddWithValue("key", LockKey);
            await lockTaken.ExecuteNonQueryAsync(cancel);
        }

        try
        {
            await using (var create = new NpgsqlCommand("CREATE TABLE IF NOT EXISTS schema_migrations (name text PRIMARY KEY, applied_at timestamptz NOT NULL DEFAULT now())", connection))
            {
                await create.ExecuteNonQueryAsync(cancel);
            }

            var done = new HashSet<string>(StringComparer.Ordinal);
            // Read only after the lock is held, so the list includes what a node ahead in the
            // queue has just applied.
            await using (var read = new NpgsqlCommand("SELECT name FROM schema_migrations", connection))
            await using (var rows = await read.ExecuteReaderAsync(cancel))
            {
                while (await rows.ReadAsync(cancel))
                {
                    done.Add(rows.GetString(0));
                }
            }

            foreach (var (name, sql) in Migrations())
            {
                if (done.Contains(name))
                {
                    continue;
                }

                // The script and the row that records it commit together. If either fails, both
                // roll back and the migration is tried again on the next start, while earlier ones
                // stay applied.
                await using var transaction = await connection.BeginTransactionAsync(cancel);
                await using (var step = new NpgsqlCommand(sql, connection, transaction))
                {
                    await step.ExecuteNonQueryAsync(cancel);
                }

                await using (var note = new NpgsqlCommand("INSERT INTO schema_migrations (name) VALUES (@name)", connection, transaction))
                {
                    note.Parameters.AddWithValue("name", name);
                    await note.ExecuteNonQueryAsync(cancel);
                }

                await transaction.CommitAsync(cancel);
                applied.Add(name);
            }
        }
        finally
        {
            await using var unlock = new NpgsqlCommand("SELECT pg_advisory_unlock(@key)", connection);
            unlock.Parameters.AddWithValue("key", LockKey);
            // Not tied to the caller's token, so that a cancelled migration still gives the lock
            // back.
            await unlock.ExecuteNonQueryAsync(CancellationToken.None);
        }

        return applied;
    }

    /// <summary>The built-in migrations in the order they apply (their names begin with a number).</summary>
    public static IEnumerable<(string Name, string Sql)> Migrations()
    {
        var assembly = typeof(Migrator).Assembly;
        // Ordinal order compares characters, not numbers: "10_b" sorts before "2_a", while "002_a"
        // sorts before "010_b". The leading numbers therefore need the same width.
        foreach (var resource in assembly.GetManifestResourceNames().Where(n => n.StartsWith(Prefix, StringComparison.Ordinal)).Order(StringComparer.Ordinal))
        {
            using var stream = assembly.GetManifestResourceStream(resource)!;
            using var reader = new StreamReader(stream);
            // The name without folder prefix and extension is the key in schema_migrations.
            // Renaming a script that has been applied makes it count as new, and it runs again.
            yield return (Path.GetFileNameWithoutExtension(resource[Prefix.Length..]), reader.ReadToEnd());
        }
    }
}
