using System.Formats.Nrbf;
using System.Text;

namespace Kiln.Storage;

/// <summary>
/// Writes a graph of <see cref="NrbfNode"/>s as an [MS-NRBF] stream, record for record as the base
/// library's binary formatter writes the same graph (with types always transmitted), so that files
/// pass unchanged between this build and the phone build.
///
/// What the formatter does and this writer therefore does too:
/// - object ids come from one counter shared by objects, strings and library records, taken in visit
///   order; a struct gets the negative of the next count and is written inline where it is held;
///   an object seen before still uses up a count, except when it is the very object visited last;
/// - reference objects are written after the object that holds them, in the order first met (a queue);
/// - the first object of a class carries the member names and types; later objects of that class with
///   the same members only point back at it (ClassWithId);
/// - a library record is written just before the first record that needs it;
/// - runs of null array items are written as one null record with a count.
/// </summary>
public sealed class NrbfWriter
{
    readonly BinaryWriter _out;
    readonly Dictionary<object, int> _ids = new(ReferenceEqualityComparer.Instance);
    readonly Dictionary<string, int> _libraries = new(StringComparer.Ordinal);
    readonly Dictionary<string, (int Id, NrbfObject Shape)> _classes = new(StringComparer.Ordinal);
    readonly Queue<(NrbfNode Node, int Id)> _queue = new();
    int _nextId = 1;
    object? _previous;
    int _previousId;
    int _pendingNulls;

    NrbfWriter(Stream output) => _out = new BinaryWriter(output, new UTF8Encoding(false), leaveOpen: true);

    public static byte[] Write(NrbfNode root)
    {
        using var buffer = new MemoryStream();
        Write(root, buffer);
        return buffer.ToArray();
    }

    public static void Write(NrbfNode root, Stream output)
    {
        ArgumentNullException.ThrowIfNull(root);
        if (root is NrbfObject { IsValueType: true }) throw new ArgumentException("the root of a stream must be a reference object", nameof(root));
        var writer = new NrbfWriter(output);
        writer.WriteGraph(root);
        writer._out.Flush();
    }

    void WriteGraph(NrbfNode root)
    {
        int rootId = IdOf(root, out _);
        _out.Write((byte)SerializationRecordType.SerializedStreamHeader);
        _out.Write(rootId);
        _out.Write(-1); // no header object
        _out.Write(1);  // major version
        _out.Write(0);  // minor version
        _queue.Enqueue((root, rootId));
        while (_queue.TryDequeue(out var next))
        {
            switch (next.Node)
            {
                case NrbfObject obj:
                    RequireLibrary(obj.Type.Library);
                    WriteObject(obj, next.Id);
                    break;
                case NrbfArray array:
                    WriteArray(array, next.Id);
                    break;
                case NrbfPrimitiveArray primitives:
                    WritePrimitiveArray(primitives, next.Id);
                    break;
            }
        }
        _out.Write((byte)SerializationRecordType.MessageEnd);
    }

    int IdOf(object obj, out bool isNew)
    {
        if (ReferenceEquals(obj, _previous))
        {
            isNew = false;
            return _previousId;
        }
        int count = _nextId++;
        isNew = !_ids.TryGetValue(obj, out int id);
        if (isNew)
        {
            id = count;
            _ids[obj] = id;
        }
        _previous = obj;
        _previousId = id;
        return id;
    }

    int NextValueTypeId() => -_nextId++;

    void RequireLibrary(string? library)
    {
        if (library is null || _libraries.ContainsKey(library)) return;
        // The formatter numbers a library through the same counter, as a string object of its own.
        int id = IdOf("___AssemblyString___" + library, out _);
        _libraries[library] = id;
        _out.Write((byte)SerializationRecordType.BinaryLibrary);
        _out.Write(id);
        _out.Write(library);
    }

    void WriteObject(NrbfObject obj, int id)
    {
        var members = obj.Members;
        foreach (var member in members)
        {
            if (member.Type.Kind is NrbfBinaryType.Primitive or NrbfBinaryType.String) continue;
            RequireLibrary(member.Value is NrbfObject held ? held.Type.Library : member.Type.Library);
        }

        if (_classes.TryGetValue(obj.Type.FullName, out var known) && SameMembers(known.Shape, obj))
        {
            _out.Write((byte)SerializationRecordType.ClassWithId);
            _out.Write(id);
            _out.Write(known.Id);
        }
        else
        {
            _out.Write((byte)(obj.Type.IsSystem ? SerializationRecordType.SystemClassWithMembersAndTypes : SerializationRecordType.ClassWithMembersAndTypes));
            _out.Write(id);
            _out.Write(obj.Type.FullName);
            _out.Write(members.Count);
            foreach (var member in members) _out.Write(member.Name);
            foreach (var member in members) _out.Write((byte)member.Type.Kind);
            foreach (var member in members) WriteTypeDetail(member.Type);
            if (!obj.Type.IsSystem) _out.Write(_libraries[obj.Type.Library!]);
            _classes.TryAdd(obj.Type.FullName, (id, obj));
        }

        foreach (var member in members) WriteMemberValue(member);
    }

    static bool SameMembers(NrbfObject a, NrbfObject b)
    {
        if (a.Members.Count != b.Members.Count) return false;
        for (int i = 0; i < a.Members.Count; i++)
            if (a.Members[i].Name != b.Members[i].Name || a.Members[i].Type != b.Members[i].Type) return false;
        return true;
    }

    void WriteTypeDetail(NrbfMemberType type)
    {
        switch (type.Kind)
        {
            case NrbfBinaryType.Primitive:
            case NrbfBinaryType.PrimitiveArray:
                _out.Write((byte)type.Primitive);
                break;
            case NrbfBinaryType.SystemClass:
                _out.Write(type.Class!.FullName);
                break;
            case NrbfBinaryType.Class:
                _out.Write(type.Class!.FullName);
                _out.Write(_libraries[type.Class.Library!]);
                break;
        }
    }

    void WriteMemberValue(NrbfMember member)
    {
        switch (member.Value)
        {
            case null:
                _out.Write((byte)SerializationRecordType.ObjectNull);
                break;
            case string text:
                WriteString(text);
                break;
            case NrbfNode node:
                WriteHeld(node);
                break;
            case var primitive when member.Type.Kind == NrbfBinaryType.Primitive:
                WritePrimitive(member.Type.Primitive, primitive);
                break;
            case var primitive when member.Type.Kind == NrbfBinaryType.Object:
                // A primitive in a member declared as object carries its own type.
                var type = PrimitiveTypeOf(primitive);
                _out.Write((byte)SerializationRecordType.MemberPrimitiveTyped);
                _out.Write((byte)type);
                WritePrimitive(type, primitive);
                break;
            default:
                throw new ArgumentException($"member '{member.Name}' holds a {member.Value.GetType().Name}, which its type {member.Type.Kind} cannot carry");
        }
    }

    /// <summary>An object held by a member or an array item: a struct inline, anything else by reference.</summary>
    void WriteHeld(NrbfNode node)
    {
        if (node is NrbfObject { IsValueType: true } inline)
        {
            WriteObject(inline, NextValueTypeId());
            return;
        }
        int id = IdOf(node, out bool isNew);
        if (isNew) _queue.Enqueue((node, id));
        WriteReference(id);
    }

    void WriteString(string text)
    {
        int id = IdOf(text, out bool isNew);
        if (!isNew)
        {
            WriteReference(id);
            return;
        }
        _out.Write((byte)SerializationRecordType.BinaryObjectString);
        _out.Write(id);
        _out.Write(text);
    }

    void WriteReference(int id)
    {
        _out.Write((byte)SerializationRecordType.MemberReference);
        _out.Write(id);
    }

    void WriteArray(NrbfArray array, int id)
    {
        var element = array.ElementType;
        if (element.Kind != NrbfBinaryType.Primitive) RequireLibrary(element.Library);
        int length = array.Items.Count;
        switch (element.Kind)
        {
            case NrbfBinaryType.String:
                _out.Write((byte)SerializationRecordType.ArraySingleString);
                _out.Write(id);
                _out.Write(length);
                break;
            case NrbfBinaryType.Object:
                _out.Write((byte)SerializationRecordType.ArraySingleObject);
                _out.Write(id);
                _out.Write(length);
                break;
            case NrbfBinaryType.Primitive:
                throw new ArgumentException("an array of primitives is an NrbfPrimitiveArray");
            default:
                _out.Write((byte)SerializationRecordType.BinaryArray);
                _out.Write(id);
                _out.Write((byte)0); // a single-dimensional array
                _out.Write(1); // rank
                _out.Write(length);
                _out.Write((byte)element.Kind);
                WriteTypeDetail(element);
                break;
        }

        foreach (var item in array.Items)
        {
            if (item is null)
            {
                _pendingNulls++;
                continue;
            }
            FlushNulls();
            switch (item)
            {
                case string text:
                    WriteString(text);
                    break;
                case NrbfNode node:
                    WriteHeld(node);
                    break;
                default:
                    throw new ArgumentException($"an array item of {item.GetType().Name} is not supported");
            }
        }
        FlushNulls();
    }

    void FlushNulls()
    {
        if (_pendingNulls == 0) return;
        if (_pendingNulls == 1)
        {
            _out.Write((byte)SerializationRecordType.ObjectNull);
        }
        else if (_pendingNulls < 256)
        {
            _out.Write((byte)SerializationRecordType.ObjectNullMultiple256);
            _out.Write((byte)_pendingNulls);
        }
        else
        {
            _out.Write((byte)SerializationRecordType.ObjectNullMultiple);
            _out.Write(_pendingNulls);
        }
        _pendingNulls = 0;
    }

    void WritePrimitiveArray(NrbfPrimitiveArray array, int id)
    {
        _out.Write((byte)SerializationRecordType.ArraySinglePrimitive);
        _out.Write(id);
        _out.Write(array.Values.Length);
        _out.Write((byte)array.Primitive);
        foreach (var value in array.Values) WritePrimitive(array.Primitive, value!);
    }

    static NrbfPrimitive PrimitiveTypeOf(object value) => value switch
    {
        bool => NrbfPrimitive.Boolean,
        byte => NrbfPrimitive.Byte,
        sbyte => NrbfPrimitive.SByte,
        short => NrbfPrimitive.Int16,
        ushort => NrbfPrimitive.UInt16,
        int => NrbfPrimitive.Int32,
        uint => NrbfPrimitive.UInt32,
        long => NrbfPrimitive.Int64,
        ulong => NrbfPrimitive.UInt64,
        float => NrbfPrimitive.Single,
        double => NrbfPrimitive.Double,
        _ => throw new ArgumentException($"{value.GetType().Name} is not a primitive this writer supports"),
    };

    void WritePrimitive(NrbfPrimitive type, object value)
    {
        switch (type)
        {
            case NrbfPrimitive.Boolean: _out.Write((bool)value); break;
            case NrbfPrimitive.Byte: _out.Write((byte)value); break;
            case NrbfPrimitive.SByte: _out.Write((sbyte)value); break;
            case NrbfPrimitive.Int16: _out.Write((short)value); break;
            case NrbfPrimitive.UInt16: _out.Write((ushort)value); break;
            case NrbfPrimitive.Int32: _out.Write((int)value); break;
            case NrbfPrimitive.UInt32: _out.Write((uint)value); break;
            case NrbfPrimitive.Int64: _out.Write((long)value); break;
            case NrbfPrimitive.UInt64: _out.Write((ulong)value); break;
            case NrbfPrimitive.Single: _out.Write((float)value); break;
            case NrbfPrimitive.Double: _out.Write((double)value); break;
            default: throw new ArgumentException($"primitive type {type} is not supported by this writer");
        }
    }
}
