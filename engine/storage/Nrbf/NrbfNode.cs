namespace Kiln.Storage;

/// <summary>
/// One object of a graph to write. Node identity is object identity: the same node reached twice is
/// written once and referenced after, as the base library's formatter does for a shared object.
/// </summary>
public abstract class NrbfNode
{
    private protected NrbfNode() { }
}
