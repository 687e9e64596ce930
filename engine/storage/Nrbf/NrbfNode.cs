namespace Kiln.Storage;

/// <summary>
/// One object of a graph to write. Node identity is object identity: the same node reached twice is
/// written once and referenced after, as the base library's formatter does for a shared object.
/// </summary>
public abstract class NrbfNode
{
    private protected NrbfNode() { }
}

/// <summary>One member of a class node: its name, the type information its record carries, and its value.</summary>
/// <param name="Value">null, a string, a boxed primitive of the member's primitive type, or a node.</param>
public readonly record struct NrbfMember(string Name, NrbfMemberType Type, object? Value);

/// <summary>An object of a class (or a struct: written inline where it is held, with a negative id).</summary>
public sealed class NrbfObject(NrbfClass type, bool isValueType = false) : NrbfNode
{
    readonly List<NrbfMember> _members = new();

    public NrbfClass Type { get; } = type;
    public bool IsValueType { get; } = isValueType;
    public IReadOnlyList<NrbfMember> Members => _members;

    public NrbfObject Add(string name, NrbfMemberType type, object? value)
    {
        _members.Add(new NrbfMember(name, type, value));
        return this;
    }

    public NrbfObject AddInt32(string name, int value) => Add(name, NrbfMemberType.Int32, value);
}

/// <summary>A single-dimensional array of strings, objects or class instances (items: null, strings or nodes).</summary>
public sealed class NrbfArray(NrbfMemberType elementType, IReadOnlyList<object?> items) : NrbfNode
{
    public NrbfMemberType ElementType { get; } = elementType;
    public IReadOnlyList<object?> Items { get; } = items;
}

/// <summary>A single-dimensional array of one primitive type, written as one block of values.</summary>
public sealed class NrbfPrimitiveArray : NrbfNode
{
    public NrbfPrimitiveArray(int[] values)
    {
        Primitive = NrbfPrimitive.Int32;
        Values = values;
    }

    public NrbfPrimitive Primitive { get; }
    public Array Values { get; }
}
