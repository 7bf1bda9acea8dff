using System.Diagnostics.CodeAnalysis;

namespace Quillrun.State;

/// <summary>What a trimmed build keeps of a saved class: the fields its layout names.</summary>
internal static class SavedFields
{
    public const DynamicallyAccessedMemberTypes Kept = DynamicallyAccessedMemberTypes.PublicFields | DynamicallyAccessedMemberTypes.NonPublicFields;
}
