namespace Kiln.Storage;

/// <summary>A single-dimensional array of strings, objects or class instances (items: null, strings or nodes).</summary>
public sealed class NrbfArray(NrbfMemberType elementType, IReadOnlyList<object?> items) : NrbfNode
{
    public NrbfMemberType ElementType { get; } = elementType;
    public IReadOnlyList<object?> Items { get; } = items;
}
