namespace Kiln.Storage;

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
