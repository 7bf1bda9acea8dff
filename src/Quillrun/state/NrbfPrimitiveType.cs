namespace Quillrun.State;

/// <summary>PrimitiveTypeEnum values of the primitives our records use.</summary>
internal enum NrbfPrimitiveType : byte
{
    None = 0,
    Boolean = 1,
    Int32 = 8,
    Single = 11,
}
