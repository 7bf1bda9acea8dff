namespace Quillrun.Server.Tests.Fixtures;

/// <summary>A test that needs PostgreSQL: skipped where there is none, except in CI, where it fails.</summary>
public sealed class PostgresFactAttribute : FactAttribute
{
    public PostgresFactAttribute()
    {
        if (PostgresCluster.Unavailable is { } why && !PostgresCluster.Required) Skip = why;
    }
}
