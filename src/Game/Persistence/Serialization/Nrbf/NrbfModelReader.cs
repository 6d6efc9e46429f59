/*
 * Rebuilds a model object by walking decoded records recursively. Read decodes the stream and
 * passes the root to ReadRecord, which makes an instance and fills its fields through ReadValue.
 * ReadValue chooses by shape kind and, for nested values, goes back to ReadRecord or on to
 * ReadList and ReadArray. The depth handed down grows with nesting, and it is what ends the walk
 * when records refer back to themselves. No map from records to instances is kept, so a record
 * reached through two references is built twice.
 */
using System.Collections;
using System.Formats.Nrbf;
using System.Runtime.Serialization;

namespace Persistence.Serialization.Nrbf;

/// <summary>
/// Reads a binary object-graph stream back into the model type the caller expects. The stream is
/// decoded by the safe record decoder, which creates nothing; this reader then walks the records
/// along the expected type's shape and builds only the types that shape names. A record whose type
/// name is not the expected one, a member holding another kind of value, too many entries or too
/// deep a nesting fails the read with a <see cref="SerializationException"/>. Members the file
/// lacks keep the value the model's constructor gave them; members the model lacks are ignored.
/// </summary>
internal static class NrbfModelReader
{
    /// <summary>More entries than any saved progress needs; guards against a file asking for a huge allocation.</summary>
    public const int MaxEntries = 1 << 20;

    /// <summary>Model graphs are shallow; a deeper file is broken or made to exhaust the stack.</summary>
    public const int MaxDepth = 64;

    public static object Read(Stream input, ModelShape shape)
    {
        ArgumentNullException.ThrowIfNull(input);
        // The stream stays open for the caller, and exceptions from the decoder pass through
        // unchanged.
        SerializationRecord root = NrbfDecoder.Decode(input, leaveOpen: true);
        if (root is not ClassRecord record)
        {
            throw new SerializationException($"The file holds a {root.RecordType} record, not a {shape.Type.FullName}.");
        }

        return ReadRecord(record, shape, 0);
    }

    /// <summary>
    /// Builds one class or struct. The root has depth 0 and a member value one more than its owner.
    /// A list member of the root is at 1, its item array at 2 and the entries at 3, so a class
    /// holding a list of itself spends three levels per generation.
    /// </summary>
    private static object ReadRecord(ClassRecord record, ModelShape shape, int depth)
    {
        if (depth > MaxDepth)
        {
            throw new SerializationException($"The model is nested deeper than {MaxDepth} levels.");
        }

        // The name is compared before the instance is made, so a mismatching record never gets as
        // far as running a constructor.
        if (!record.TypeNameMatches(shape.Type))
        {
            throw new SerializationException($"The file holds a {record.TypeName.FullName} where a {shape.Type.FullName} is expected.");
        }

        object instance = shape.CreateInstance();
        IReadOnlyList<ModelMember> members = shape.Members;
        for (int i = 0; i < members.Count; i++)
        {
            ModelMember member = members[i];
            // GetRawValue throws for a name the record lacks, so presence is asked first.
            if (!record.HasMember(member.Name))
            {
                continue;
            }

            object? value = ReadValue(record.GetRawValue(member.Name), member.Shape, depth + 1, member.Name);
            // A struct instance is a boxed object here and SetValue writes into that box. Unboxing
            // it to a typed local first would fill a copy and lose the values.
            member.Field.SetValue(instance, value);
        }

        return instance;
    }

    /// <summary>
    /// Turns one raw member value or array entry into what the shape calls for. The where text
    /// serves error messages only; it starts at the nearest member name, so a bad third entry reads
    /// as Items[2] without the path from the root.
    /// </summary>
    private static object? ReadValue(object? raw, ModelShape shape, int depth, string where)
    {
        switch (shape.Kind)
        {
            case ModelShapeKind.Primitive:
                // The boxed type must be identical, with no widening: an Int32 in the file fails
                // for a long member even though the number would fit.
                if (raw is null || raw.GetType() != shape.Type)
                {
                    throw Mismatch(where, shape, raw);
                }

                return raw;
            case ModelShapeKind.String:
                return raw is null or string ? raw : throw Mismatch(where, shape, raw);
        }

        if (raw is null)
        {
            // A missing class, list, array or string is a valid null, but a struct field or slot
            // has no null to take.
            return shape.Kind == ModelShapeKind.Struct ? throw Mismatch(where, shape, raw) : null;
        }

        return shape.Kind switch
        {
            ModelShapeKind.Class or ModelShapeKind.Struct => raw is ClassRecord record ? ReadRecord(record, shape, depth) : throw Mismatch(where, shape, raw),
            ModelShapeKind.List => ReadList(raw, shape, depth, where),
            ModelShapeKind.Array => raw is ArrayRecord array ? ReadArray(array, shape, -1, depth, where) : throw Mismatch(where, shape, raw),
            _ => throw Mismatch(where, shape, raw),
        };
    }

    /// <summary>
    /// Accepts the two forms a list can arrive in: a class record with _items and _size, or a bare
    /// array when the entries are primitives.
    /// </summary>
    private static IList ReadList(object raw, ModelShape shape, int depth, string where)
    {
        if (depth > MaxDepth)
        {
            throw new SerializationException($"The model is nested deeper than {MaxDepth} levels.");
        }

        if (raw is ClassRecord record)
        {
            if (!record.TypeNameMatches(shape.Type))
            {
                throw new SerializationException($"The file holds a {record.TypeName.FullName} where a {shape.Type.FullName} is expected.");
            }

            // The stored array is as long as the list's capacity. With _items of length 4 and
            // _size 3, ReadArray is asked for 3 entries and the spare slot is dropped.
            int size = record.GetInt32("_size");
            if (record.GetRawValue("_items") is not ArrayRecord items)
            {
                // The array shape is looked up here only to name the expected type in the message.
                throw Mismatch(where + "._items", ModelShape.Of(shape.Element!.Type.MakeArrayType()), record.GetRawValue("_items"));
            }

            Array entries = ReadArray(items, ModelShape.Of(shape.Element!.Type.MakeArrayType()), size, depth + 1, where);
            // The integer argument selects the capacity constructor, so the list never regrows
            // while it is filled.
            var list = (IList)Activator.CreateInstance(shape.Type, entries.Length)!;
            for (int i = 0; i < entries.Length; i++)
            {
                list.Add(entries.GetValue(i));
            }

            return list;
        }

        // The decoder hands lists of primitives over as plain arrays.
        if (raw is ArrayRecord primitives && shape.Element!.Kind == ModelShapeKind.Primitive)
        {
            // This form has no separate size, so -1 asks for every entry.
            Array entries = ReadArray(primitives, ModelShape.Of(shape.Element.Type.MakeArrayType()), -1, depth + 1, where);
            var list = (IList)Activator.CreateInstance(shape.Type, entries.Length)!;
            for (int i = 0; i < entries.Length; i++)
            {
                list.Add(entries.GetValue(i));
            }

            return list;
        }

        throw Mismatch(where, shape, raw);
    }

    /// <summary>Reads an array; with <paramref name="count"/> at 0 or more, only that many leading entries (a list's size).</summary>
    private static Array ReadArray(ArrayRecord record, ModelShape shape, int count, int depth, string where)
    {
        if (depth > MaxDepth)
        {
            throw new SerializationException($"The model is nested deeper than {MaxDepth} levels.");
        }

        if (record.Rank != 1)
        {
            throw Mismatch(where, shape, record);
        }

        int length = record.Lengths[0];
        // Tested before GetArray builds the entries. The limit is on the stored length, so a list
        // whose capacity is above it fails even when its size is small.
        if (length > MaxEntries)
        {
            throw new SerializationException($"{where} has {length} entries; at most {MaxEntries} are read.");
        }

        if (count > length)
        {
            throw new SerializationException($"{where} claims {count} entries but stores {length}.");
        }

        // With a stored length of 4, a count of 3 gives 3 and a count of -1 gives 4.
        int used = count < 0 ? length : count;
        ModelShape element = shape.Element!;
        var result = Array.CreateInstance(element.Type, used);
        switch (element.Kind)
        {
            case ModelShapeKind.Primitive:
                Array values = ReadPrimitives(record, element.Type, where);
                // The decoded array has the full stored length, so only the leading used entries
                // are copied.
                Array.Copy(values, result, used);
                return result;
            case ModelShapeKind.String:
                if (record is not SZArrayRecord<string> strings)
                {
                    throw Mismatch(where, shape, record);
                }

                Array.Copy(strings.GetArray(), result, used);
                return result;
        }

        if (record is not SZArrayRecord<SerializationRecord> objects)
        {
            throw Mismatch(where, shape, record);
        }

        SerializationRecord?[] entries = objects.GetArray();
        for (int i = 0; i < used; i++)
        {
            // Each entry goes through ReadValue, which checks its type name and turns a null entry
            // into null for a class but into a failure for a struct.
            result.SetValue(ReadValue(entries[i], element, depth + 1, $"{where}[{i}]"), i);
        }

        return result;
    }

    /// <summary>
    /// SZArrayRecord is generic, so the run-time type has to be mapped to a compile-time one here.
    /// The cases must cover the primitives that ModelShape admits.
    /// </summary>
    private static Array ReadPrimitives(ArrayRecord record, Type type, string where) => Type.GetTypeCode(type) switch
    {
        TypeCode.Boolean => Primitives<bool>(record, where),
        TypeCode.Byte => Primitives<byte>(record, where),
        TypeCode.SByte => Primitives<sbyte>(record, where),
        TypeCode.Int16 => Primitives<short>(record, where),
        TypeCode.UInt16 => Primitives<ushort>(record, where),
        TypeCode.Int32 => Primitives<int>(record, where),
        TypeCode.UInt32 => Primitives<uint>(record, where),
        TypeCode.Int64 => Primitives<long>(record, where),
        TypeCode.UInt64 => Primitives<ulong>(record, where),
        TypeCode.Single => Primitives<float>(record, where),
        TypeCode.Double => Primitives<double>(record, where),
        _ => throw new NotSupportedException($"{type} is not a stored primitive."),
    };

    private static T[] Primitives<T>(ArrayRecord record, string where)
        where T : unmanaged
        => record is SZArrayRecord<T> values
            ? values.GetArray()
            : throw new SerializationException($"{where} holds {record.RecordType} entries where {typeof(T).Name} values are expected.");

    /// <summary>
    /// Returns the exception instead of throwing it, so callers can write throw inside conditional
    /// and switch expressions.
    /// </summary>
    private static SerializationException Mismatch(string where, ModelShape expected, object? found)
    {
        string what = found switch
        {
            null => "nothing",
            SerializationRecord record => $"a {record.RecordType} record",
            _ => $"a value of type {found.GetType().Name}",
        };
        return new SerializationException($"{where} holds {what} where a {expected.Type.FullName} is expected.");
    }
}
