namespace Quillrun.Platform.FrameLoop;

/// <summary>What <see cref="ActiveSubset{T}.Walk"/> does with each component.</summary>
internal interface IVisitor<in T>
{
    void Visit(T component);
}
