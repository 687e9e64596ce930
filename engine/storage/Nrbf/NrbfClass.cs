namespace Kiln.Storage;

/// <summary>
/// A class as a stream names it: its full name and the library (assembly) that holds it. Classes of the
/// base library have no library record; they are written as system classes.
/// </summary>
public sealed record NrbfClass(string FullName, string? Library)
{
    /// <summary>The base library as streams of the phone build name it, whatever runtime wrote them.</summary>
    public const string SystemLibrary = "mscorlib, Version=4.0.0.0, Culture=neutral, PublicKeyToken=b77a5c561934e089";

    public static NrbfClass System(string fullName) => new(fullName, null);

    public bool IsSystem => Library is null;

    /// <summary>The assembly-qualified name, as generic arguments spell it.</summary>
    public string QualifiedName => $"{FullName}, {Library ?? SystemLibrary}";

    /// <summary>A constructed generic class of the base library, such as Dictionary`2 over two argument classes.</summary>
    public static NrbfClass SystemGeneric(string definition, params NrbfClass[] arguments) =>
        System(definition + "[" + string.Join(",", arguments.Select(a => "[" + a.QualifiedName + "]")) + "]");

    public static readonly NrbfClass String = System("System.String");
    public static readonly NrbfClass Int32 = System("System.Int32");
}
