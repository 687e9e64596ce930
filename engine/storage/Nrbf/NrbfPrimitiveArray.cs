namespace Kiln.Storage;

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
