namespace Kiln.Storage;

/// <summary>One member of a class node: its name, the type information its record carries, and its value.</summary>
/// <param name="Value">null, a string, a boxed primitive of the member's primitive type, or a node.</param>
public readonly record struct NrbfMember(string Name, NrbfMemberType Type, object? Value);
