using System.Reflection;
using Xunit.Sdk;

namespace Quillrun.Server.Tests.Fixtures;

/// <summary>
/// A theory's row for one store. The PostgreSQL row is skipped, saying why, where the machine has
/// no PostgreSQL, except in CI (CI=true), where that is a failure of the row instead.
/// </summary>
[AttributeUsage(AttributeTargets.Method, AllowMultiple = true)]
public sealed class StoreDataAttribute(StoreKind kind) : DataAttribute
{
    public override string? Skip
    {
        get => kind == StoreKind.Postgres && PostgresCluster.Unavailable is { } why && !PostgresCluster.Required ? why : base.Skip;
        set => base.Skip = value;
    }

    public override IEnumerable<object[]> GetData(MethodInfo testMethod) => [[kind]];
}
