namespace Quillrun.Tests.State;

/// <summary>
/// Ways a writer may lay out the same graph that the format allows but our writer never uses.
/// The default is our own form.
/// </summary>
/// <param name="Renumber">New value for each positive id (root, library, objects, strings); inline records get its negative.</param>
/// <param name="DescribeEveryEntry">Every entry and enumeration record carries its full class description instead of a ClassWithId.</param>
/// <param name="SeparateEmptyStrings">Every Google_ID is an empty string record of its own instead of one shared string.</param>
internal sealed record StreamForm(Func<int, int>? Renumber = null, bool DescribeEveryEntry = false, bool SeparateEmptyStrings = false)
{
    public static readonly StreamForm Ours = new();

    public int Id(int id)
    {
        if (Renumber is null) return id;
        return id < 0 ? -Renumber(-id) : Renumber(id);
    }
}
