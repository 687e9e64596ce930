using System.Formats.Nrbf;

namespace Kiln.Storage;

/// <summary>
/// One kind of object graph that this system stores in [MS-NRBF] form: how a value becomes nodes to
/// write, and how a decoded root record becomes a value again. <see cref="Read"/> checks every record
/// it touches with <see cref="NrbfShape"/> and throws <see cref="NrbfShapeException"/> on anything else.
/// </summary>
public interface INrbfGraph<T>
{
    NrbfNode Describe(T value);

    T Read(SerializationRecord root);
}
