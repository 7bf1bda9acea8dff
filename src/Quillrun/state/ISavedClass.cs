namespace Quillrun.State;

/// <summary>
/// A class of the saved files. It lists its members once, in <see cref="Members"/>, and that one list
/// gives the class record's description, the writer and the reader (<see cref="SavedClass{T}"/>).
/// </summary>
internal interface ISavedClass<TSelf> where TSelf : class, ISavedClass<TSelf>, new()
{
    /// <summary>
    /// Hands every member to <paramref name="visitor"/>, in the order the file holds them, as
    /// <c>obj.X = visitor.Kind(nameof(X), obj.X)</c>: the name, the value, and back the value to keep
    /// (the one written, or the one read).
    /// </summary>
    static abstract void Members<TVisitor>(ref TVisitor visitor, TSelf obj) where TVisitor : IMemberVisitor, allows ref struct;

    /// <summary>A copy of this object field by field (<see cref="object.MemberwiseClone"/>), its lists still the same objects.</summary>
    TSelf ShallowCopy();
}
