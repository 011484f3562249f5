using Microsoft.Data.Sqlite;

namespace Glimmerstep.Engine;

/// <summary>The preferences store could not be opened (unwritable folder, unusable file).</summary>
public sealed class PreferencesStoreException(string message, Exception? inner = null) : Exception(message, inner);

/// <summary>
/// Preferences in one SQLite file (<c>prefs.db</c>) with one key/value table. WAL journal with normal
/// syncing: a commit survives a crash of the process and the file is never left half-written; only a power
/// cut can lose the last commits. One connection guarded by one lock, so any thread may call in.
/// A file that SQLite cannot read as a database is renamed aside (never deleted) and a fresh store begun.
/// </summary>
public sealed class SqlitePreferencesStore : IPreferencesStore
{
    public const string FileName = "prefs.db";

    private readonly object mGate = new();
    private readonly SqliteConnection mConnection;
    private readonly SqliteCommand mGet, mSet, mDelete;
    private SqliteTransaction? mTransaction;
    private int mDepth;
    private bool mDisposed;

    private SqlitePreferencesStore(SqliteConnection connection)
    {
        mConnection = connection;
        mGet = Prepare("SELECT value FROM prefs WHERE key = $key", "$key");
        mSet = Prepare("INSERT INTO prefs(key, value) VALUES($key, $value) ON CONFLICT(key) DO UPDATE SET value = excluded.value", "$key", "$value");
        mDelete = Prepare("DELETE FROM prefs WHERE key = $key", "$key");
    }

    public string FilePath => mConnection.DataSource;

    /// <summary>Opens (or creates) <c>prefs.db</c> in <paramref name="dataDirectory"/>.</summary>
    /// <exception cref="PreferencesStoreException">The folder or file cannot be used.</exception>
    public static SqlitePreferencesStore Open(string dataDirectory) => OpenFile(Path.Combine(dataDirectory, FileName));

    public static SqlitePreferencesStore OpenFile(string path)
    {
        path = Path.GetFullPath(path);
        try
        {
            return OpenChecked(path);
        }
        catch (SqliteException e) when (IsUnreadableDatabase(e))
        {
            return ReplaceUnreadable(path, e);
        }
        catch (SqliteException e)
        {
            throw Unusable(path, e);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw Unusable(path, e);
        }
    }

    private static SqlitePreferencesStore ReplaceUnreadable(string path, SqliteException reason)
    {
        try
        {
            var aside = MoveAside(path);
            Debug.LogWarning($"Preferences file {path} is not a readable database ({reason.Message}); moved to {aside} and starting fresh.");
            return OpenChecked(path);
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException)
        {
            throw Unusable(path, e);
        }
    }

    private static SqlitePreferencesStore OpenChecked(string path)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        // No pooling: the file must really be closed on Dispose so it can be reopened, moved or deleted.
        var cs = new SqliteConnectionStringBuilder { DataSource = path, Mode = SqliteOpenMode.ReadWriteCreate, Pooling = false }.ToString();
        var connection = new SqliteConnection(cs);
        try
        {
            connection.Open();
            Execute(connection, "PRAGMA journal_mode=WAL");
            Execute(connection, "PRAGMA synchronous=NORMAL");
            using (var check = connection.CreateCommand())
            {
                check.CommandText = "PRAGMA quick_check";
                var verdict = check.ExecuteScalar() as string;
                if (verdict != "ok") throw new SqliteException($"integrity check failed: {verdict}", SqliteCorrupt);
            }
            Execute(connection, "CREATE TABLE IF NOT EXISTS prefs (key TEXT PRIMARY KEY NOT NULL, value TEXT NOT NULL) WITHOUT ROWID");
            return new SqlitePreferencesStore(connection);
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    private const int SqliteCorrupt = 11, SqliteNotADb = 26;

    private static bool IsUnreadableDatabase(SqliteException e) => e.SqliteErrorCode is SqliteCorrupt or SqliteNotADb;

    private static PreferencesStoreException Unusable(string path, Exception e) =>
        new($"Cannot open the preferences store {path}: {e.Message}", e);

    /// <summary>Renames the bad file and its journal files with a time stamp; returns the new name of the main file.</summary>
    private static string MoveAside(string path)
    {
        var stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss-fff");
        var aside = $"{path}.corrupt-{stamp}";
        File.Move(path, aside);
        foreach (var suffix in new[] { "-wal", "-shm" })
            if (File.Exists(path + suffix)) File.Move(path + suffix, aside + suffix);
        return aside;
    }

    private static void Execute(SqliteConnection connection, string sql)
    {
        using var c = connection.CreateCommand();
        c.CommandText = sql;
        c.ExecuteNonQuery();
    }

    private SqliteCommand Prepare(string sql, params string[] parameters)
    {
        var c = mConnection.CreateCommand();
        c.CommandText = sql;
        foreach (var p in parameters) c.Parameters.Add(new SqliteParameter { ParameterName = p, Value = "" });
        c.Prepare();
        return c;
    }

    public bool HasKey(string key) => Get(key) != null;

    public string? Get(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (mGate)
        {
            Use(mGet);
            mGet.Parameters[0].Value = key;
            return mGet.ExecuteScalar() as string;
        }
    }

    public void Set(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(value);
        lock (mGate)
        {
            Use(mSet);
            mSet.Parameters[0].Value = key;
            mSet.Parameters[1].Value = value;
            mSet.ExecuteNonQuery();
        }
    }

    public void Delete(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (mGate)
        {
            Use(mDelete);
            mDelete.Parameters[0].Value = key;
            mDelete.ExecuteNonQuery();
        }
    }

    /// <summary>
    /// Runs <paramref name="writes"/> as one commit. A nested call joins the outer transaction through a
    /// savepoint: its exception undoes only its own writes (and, if not caught, the whole outer transaction).
    /// Other threads wait until the outermost call ends.
    /// </summary>
    public void InTransaction(Action writes)
    {
        ArgumentNullException.ThrowIfNull(writes);
        lock (mGate)
        {
            ObjectDisposedException.ThrowIf(mDisposed, this);
            if (mDepth == 0) RunOuter(writes);
            else RunNested(writes);
        }
    }

    private void RunOuter(Action writes)
    {
        mTransaction = mConnection.BeginTransaction();
        mDepth = 1;
        try
        {
            writes();
            mTransaction.Commit();
        }
        catch
        {
            mTransaction.Rollback();
            throw;
        }
        finally
        {
            mDepth = 0;
            mTransaction.Dispose();
            mTransaction = null;
        }
    }

    private void RunNested(Action writes)
    {
        var name = "nested" + mDepth;
        mTransaction!.Save(name);
        mDepth++;
        try
        {
            writes();
            mTransaction.Release(name);
        }
        catch
        {
            mTransaction.Rollback(name);
            mTransaction.Release(name);
            throw;
        }
        finally
        {
            mDepth--;
        }
    }

    private void Use(SqliteCommand command)
    {
        ObjectDisposedException.ThrowIf(mDisposed, this);
        command.Transaction = mTransaction;
    }

    public void Dispose()
    {
        lock (mGate)
        {
            if (mDisposed) return;
            mDisposed = true;
            mGet.Dispose();
            mSet.Dispose();
            mDelete.Dispose();
            mConnection.Dispose();
        }
    }
}
