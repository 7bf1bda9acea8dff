/*
 * Points the SQLite bindings at a library installed on the system. SqliteStoreProvider's
 * constructor calls Use, which registers Resolve and then the provider. The runtime calls Resolve
 * later, when the bindings first need the native library.
 */
using System.Reflection;
using System.Runtime.InteropServices;

namespace Quillrun.Server.Store;

/// <summary>
/// SQLite is the system's own library (libsqlite3.so.0 from Debian's libsqlite3-0, macOS's, or
/// Windows' winsqlite3), loaded under the names each system gives it.
/// </summary>
internal static class SystemSqlite
{
    private static readonly Lock Gate = new();
    private static bool _ready;

    public static void Use()
    {
        lock (Gate)
        {
            // A second SetDllImportResolver for the same assembly would throw, so later calls stop
            // here.
            if (_ready) return;
            NativeLibrary.SetDllImportResolver(typeof(SQLitePCL.SQLite3Provider_sqlite3).Assembly, Resolve);
            SQLitePCL.raw.SetProvider(new SQLitePCL.SQLite3Provider_sqlite3());
            _ready = true;
        }
    }

    private static IntPtr Resolve(string name, Assembly assembly, DllImportSearchPath? path)
    {
        // Zero hands any other library name back to the runtime's normal search.
        if (name != "sqlite3") return IntPtr.Zero;
        string[] names = OperatingSystem.IsWindows() ? ["winsqlite3.dll", "sqlite3.dll"]
            : OperatingSystem.IsMacOS() ? ["libsqlite3.dylib", "/usr/lib/libsqlite3.dylib"]
            : ["libsqlite3.so.0", "libsqlite3.so"];
        // The first name that loads wins: on Linux libsqlite3.so.0 is tried before libsqlite3.so.
        foreach (string candidate in names)
            if (NativeLibrary.TryLoad(candidate, assembly, path, out var handle)) return handle;
        throw new DllNotFoundException(
            $"SQLite is not on this system ({names[0]}): install it (Debian: apt-get install libsqlite3-0), or give --database for PostgreSQL.");
    }
}
