

namespace Kiln.Storage;

/// <summary>The type information a class record gives one member: its binary kind and what that kind names.</summary>
public readonly record struct NrbfMemberType(NrbfBinaryType Kind, NrbfPrimitive Primitive = default, NrbfClass? Class = null)
{
    public static NrbfMemberType Of(NrbfPrimitive primitive) => new(NrbfBinaryType.Primitive, primitive);

    public static readonly NrbfMemberType Int32 = Of(NrbfPrimitive.Int32);
    public static readonly NrbfMemberType String = new(NrbfBinaryType.String);
    public static readonly NrbfMemberType Object = new(NrbfBinaryType.Object);
    public static readonly NrbfMemberType StringArray = new(NrbfBinaryType.StringArray);
    public static readonly NrbfMemberType ObjectArray = new(NrbfBinaryType.ObjectArray);

    public static NrbfMemberType PrimitiveArray(NrbfPrimitive primitive) => new(NrbfBinaryType.PrimitiveArray, primitive);

    /// <summary>A member holding an object of a class (or a single-dimensional array named "Element[]").</summary>
    public static NrbfMemberType ClassOf(NrbfClass type) =>
        new(type.IsSystem ? NrbfBinaryType.SystemClass : NrbfBinaryType.Class, default, type);

    /// <summary>The library whose record this member's value depends on, if any.</summary>
    internal string? Library => Class?.Library;
}
