namespace Quillrun.Server.Tests.Fixtures;

/// <summary>The two stores every store test runs on.</summary>
public enum StoreKind
{
    Sqlite,
    Postgres,
}
