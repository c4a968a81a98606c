using Microsoft.Data.Sqlite;

namespace Fireteam.Engine.Storage;

/// <summary>
/// The profile's table and its forward migrations. The schema version lives in PRAGMA user_version;
/// migration i takes the file from version i to i + 1 inside one transaction. Append new steps at
/// the end, never edit a released one: a player's file may sit at any earlier version.
/// </summary>
internal static class ProfileSchema
{
    private static readonly string[] Migrations =
    {
        // 0 -> 1: one row per key; "type" is the StoredType number and "value" carries no declared
        // type, so SQLite keeps integers, reals and text exactly as they were bound.
        "CREATE TABLE kv (key TEXT PRIMARY KEY NOT NULL, type INTEGER NOT NULL, value) WITHOUT ROWID",
    };

    public static int LatestVersion => Migrations.Length;

    public const string TableName = "kv";

    /// <summary>The game's table as <see cref="Columns"/> describes it.</summary>
    public const string ExpectedColumns = "key TEXT, type INTEGER, value";

    /// <summary>The columns of the game's table in the file, as "name TYPE, ..." in order.</summary>
    public static string Columns(SqliteConnection connection)
    {
        var parts = new List<string>();
        using var cmd = connection.CreateCommand();
        cmd.CommandText = "PRAGMA table_info(kv)";
        using var reader = cmd.ExecuteReader();
        while (reader.Read())
        {
            string name = reader.GetString(1);
            string type = reader.IsDBNull(2) ? "" : reader.GetString(2);
            parts.Add(type.Length == 0 ? name : name + " " + type);
        }
        return string.Join(", ", parts);
    }

    public const string Upsert =
        "INSERT INTO kv (key, type, value) VALUES ($key, $type, $value) " +
        "ON CONFLICT (key) DO UPDATE SET type = excluded.type, value = excluded.value";

    public const string DeleteOne = "DELETE FROM kv WHERE key = $key";
    public const string DeleteEverything = "DELETE FROM kv";
    public const string SelectAll = "SELECT key, type, value FROM kv";

    public static void MigrateFrom(SqliteConnection connection, long version)
    {
        for (long v = version; v < LatestVersion; v++)
        {
            using var tx = connection.BeginTransaction();
            using (var cmd = connection.CreateCommand())
            {
                cmd.Transaction = tx;
                cmd.CommandText = Migrations[v];
                cmd.ExecuteNonQuery();
                // PRAGMA takes no parameters; v + 1 is our own small number.
                cmd.CommandText = "PRAGMA user_version = " + (v + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
                cmd.ExecuteNonQuery();
            }
            tx.Commit();
        }
    }

    /// <summary>Reads every row; a row the game could not have written makes the whole file unreadable.</summary>
    public static Dictionary<string, StoreEntry> LoadAll(SqliteConnection connection)
    {
        var entries = new Dictionary<string, StoreEntry>(StringComparer.Ordinal);
        using var cmd = connection.CreateCommand();
        cmd.CommandText = SelectAll;
        using var reader = cmd.ExecuteReader();
        while (reader.Read())
        {
            if (reader.IsDBNull(0)) throw new ProfileFormatException("a row has no key");
            string key = reader.GetString(0);
            long type = reader.GetInt64(1);
            object value = reader.GetValue(2);
            entries[key] = type switch
            {
                (long)StoredType.Int when value is long l && l >= int.MinValue && l <= int.MaxValue => StoreEntry.OfInt((int)l),
                // NaN cannot be bound, so it is written as NULL (see SqliteProfileStore.Bind).
                (long)StoredType.Float when value is DBNull => StoreEntry.OfFloat(float.NaN),
                (long)StoredType.Float when value is double d => StoreEntry.OfFloat((float)d),
                (long)StoredType.Float when value is long l => StoreEntry.OfFloat(l),
                (long)StoredType.String when value is string s => StoreEntry.OfString(s),
                _ => throw new ProfileFormatException($"the row for key '{key}' holds type {type} with a {value.GetType().Name} value"),
            };
        }
        return entries;
    }
}

/// <summary>The file opened as SQLite but is not a profile this game can read.</summary>
internal sealed class ProfileFormatException : Exception
{
    public ProfileFormatException(string message) : base(message)
    {
    }
}
