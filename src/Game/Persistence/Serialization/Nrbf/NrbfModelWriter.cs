/*
 * Serializes an object graph breadth-first with a queue instead of recursion. WriteGraph queues
 * the root and then takes objects off the queue; WriteObject sends each to the class, list or
 * array method, whose values pass through WriteMemberValue or WritePrimitive. A reference met for
 * the first time gets an id and joins the queue, and a later meeting writes that id again, which
 * also closes cycles. Ids, libraries and class metadata are kept per writer and depend on the
 * order of writing, so moving a step changes the numbers in the stream.
 */
using System.Collections;
using System.Text;

namespace Persistence.Serialization.Nrbf;

/// <summary>
/// Writes one model graph as a binary object-graph stream (MS-NRBF), record by record, the way the
/// run-time's binary formatter laid such graphs out: a header naming the root object, each game
/// library before its first use, a class record with member names and types for the first object
/// of each class and a short record pointing at that metadata for the next ones, strings inline,
/// structs inline under negative ids, other objects as references written after the object that
/// refers to them (in the order referred to), lists as their item array, size and version, and
/// the message end. One writer writes one graph; it is not reused.
/// </summary>
internal sealed class NrbfModelWriter
{
    /// <summary>
    /// The model is referenced before anything else takes a number, so the root receives this id.
    /// </summary>
    private const int RootId = 1;

    private readonly BinaryWriter _out;
    private readonly Dictionary<string, int> _libraries = new(StringComparer.Ordinal);
    /// <summary>
    /// Maps a type to the id of the record that spelled out its members. For a struct that id is
    /// negative.
    /// </summary>
    private readonly Dictionary<Type, int> _classMetadata = new();
    /// <summary>
    /// Compares by reference, so two equal but separate objects keep their own ids and a model's
    /// own Equals is not consulted.
    /// </summary>
    private readonly Dictionary<object, int> _objectIds = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// First in, first out: records appear in the order in which their objects were first referred
    /// to.
    /// </summary>
    private readonly Queue<(object Value, ModelShape Shape, int Id)> _pending = new();
    /// <summary>
    /// One counter numbers objects, strings, libraries and item arrays, and negated also structs,
    /// so a number is not used twice.
    /// </summary>
    private int _nextId = RootId;
    /// <summary>
    /// Length of the current run of null array slots not yet written. It must be back at zero when
    /// an array ends.
    /// </summary>
    private int _pendingNulls;

    /// <summary>
    /// BinaryWriter's little-endian numbers and length-prefixed UTF-8 strings are the encodings the
    /// format uses, so values can be written directly. The stream is left open for the caller.
    /// </summary>
    private NrbfModelWriter(Stream output) => _out = new BinaryWriter(output, new UTF8Encoding(false), leaveOpen: true);

    /// <summary>
    /// The graph must not change during the call, because a list's size is written before its
    /// entries are read. When a value further down is refused, the records before it have already
    /// gone to the output.
    /// </summary>
    public static void Write(Stream output, object model, ModelShape shape)
    {
        ArgumentNullException.ThrowIfNull(output);
        ArgumentNullException.ThrowIfNull(model);
        if (shape.Kind != ModelShapeKind.Class)
        {
            throw new NotSupportedException($"{shape.Type} cannot be a model: models are classes.");
        }

        var writer = new NrbfModelWriter(output);
        writer.WriteGraph(model, shape);
    }

    private void WriteGraph(object model, ModelShape shape)
    {
        // Must come first: it takes id 1 and fills the queue, and the header needs the id.
        int rootId = Reference(model, shape);
        _out.Write((byte)NrbfRecordType.SerializedStreamHeader);
        _out.Write(rootId);
        _out.Write(-1);
        _out.Write(1);
        _out.Write(0);
        // Writing an object may add more to the queue, so the loop ends once no new references
        // turn up. Long chains of classes therefore do not deepen the call stack.
        while (_pending.Count > 0)
        {
            (object value, ModelShape valueShape, int id) = _pending.Dequeue();
            WriteObject(value, valueShape, id);
        }

        _out.Write((byte)NrbfRecordType.MessageEnd);
        _out.Flush();
    }

    private void WriteObject(object value, ModelShape shape, int id)
    {
        switch (shape.Kind)
        {
            case ModelShapeKind.Class:
            case ModelShapeKind.Struct:
                WriteClass(value, shape, id);
                break;
            case ModelShapeKind.List:
                WriteList((IList)value, shape, id);
                break;
            case ModelShapeKind.Array:
                WriteArray(value, shape, id);
                break;
            default:
                throw new InvalidOperationException($"{shape} is not written as an object record.");
        }
    }

    /// <summary>
    /// Writes a class or struct record followed by its member values. The first record of a type
    /// carries names and types; a later one with id 7, whose type was first written as 1, is just
    /// ClassWithId, 7, 1 and the values.
    /// </summary>
    private void WriteClass(object value, ModelShape shape, int id)
    {
        CheckExactType(value, shape);
        IReadOnlyList<ModelMember> members = shape.Members;
        if (_classMetadata.TryGetValue(shape.Type, out int metadataId))
        {
            _out.Write((byte)NrbfRecordType.ClassWithId);
            _out.Write(id);
            _out.Write(metadataId);
        }
        else
        {
            // Library records cannot stand inside the class record's header, so the class's own
            // library and those its members name are written before it starts. WriteAdditionalInfo
            // relies on this when it looks up their ids.
            int libraryId = Library(shape.LibraryName!);
            for (int i = 0; i < members.Count; i++)
            {
                EnsureLibraryOf(members[i].Shape);
            }

            _out.Write((byte)NrbfRecordType.ClassWithMembersAndTypes);
            _out.Write(id);
            _out.Write(shape.RecordTypeName);
            _out.Write(members.Count);
            for (int i = 0; i < members.Count; i++)
            {
                _out.Write(members[i].Name);
            }

            // The format wants all type bytes first and then all the extra type details, both in
            // member order, hence two loops.
            for (int i = 0; i < members.Count; i++)
            {
                _out.Write((byte)BinaryTypeOf(members[i].Shape));
            }

            for (int i = 0; i < members.Count; i++)
            {
                WriteAdditionalInfo(members[i].Shape);
            }

            _out.Write(libraryId);
            _classMetadata.Add(shape.Type, id);
        }

        // Values carry no names, so they must follow the same member order as the metadata above.
        for (int i = 0; i < members.Count; i++)
        {
            WriteMemberValue(members[i].Field.GetValue(value), members[i].Shape);
        }
    }

    /// <summary>
    /// Writes a list as a record with three members, imitating the fields of List&lt;T&gt;. The
    /// entries follow later, in an array record of their own.
    /// </summary>
    private void WriteList(IList list, ModelShape shape, int id)
    {
        CheckExactType(list, shape);
        ModelShape items = ArrayShapeOfList(shape);
        int capacity = CapacityOf(list);
        if (_classMetadata.TryGetValue(shape.Type, out int metadataId))
        {
            _out.Write((byte)NrbfRecordType.ClassWithId);
            _out.Write(id);
            _out.Write(metadataId);
        }
        else
        {
            EnsureLibraryOf(items);
            _out.Write((byte)NrbfRecordType.SystemClassWithMembersAndTypes);
            _out.Write(id);
            _out.Write(shape.RecordTypeName);
            _out.Write(3);
            _out.Write("_items");
            _out.Write("_size");
            _out.Write("_version");
            _out.Write((byte)BinaryTypeOf(items));
            _out.Write((byte)NrbfBinaryType.Primitive);
            _out.Write((byte)NrbfBinaryType.Primitive);
            WriteAdditionalInfo(items);
            _out.Write((byte)NrbfPrimitiveType.Int32);
            _out.Write((byte)NrbfPrimitiveType.Int32);
            _classMetadata.Add(shape.Type, id);
        }

        // The item array is the list's own storage: its length is the capacity, the slots past the
        // size hold defaults. The version only matters to a live list, so a fresh one is written.
        int itemsId = _nextId++;
        _out.Write((byte)NrbfRecordType.MemberReference);
        _out.Write(itemsId);
        _out.Write(list.Count);
        _out.Write(0);
        // A list of 3 entries with capacity 4 has now written a reference, 3 and 0; the queued
        // array will have length 4 with one filler slot.
        _pending.Enqueue((new ListItems(list, capacity), items, itemsId));
    }

    private void WriteArray(object value, ModelShape shape, int id)
    {
        // A wrapper stands for a list's storage and has no array type to check; its capacity gives
        // the record length.
        if (value is ListItems items)
        {
            WriteArrayEntries(items.List, items.Capacity, shape, id);
            return;
        }

        CheckExactType(value, shape);
        var array = (Array)value;
        WriteArrayEntries(array, array.Length, shape, id);
    }

    /// <summary>Writes an array record; slots at or past the entries' count hold the element default.</summary>
    private void WriteArrayEntries(IList entries, int length, ModelShape shape, int id)
    {
        int count = entries.Count;
        ModelShape element = shape.Element!;
        switch (element.Kind)
        {
            case ModelShapeKind.Primitive:
                _out.Write((byte)NrbfRecordType.ArraySinglePrimitive);
                _out.Write(id);
                _out.Write(length);
                _out.Write((byte)PrimitiveTypeOf(element.Type));
                // Primitive entries follow each other as bare values with no record around them,
                // so an unused slot needs a real default to keep the length right.
                for (int i = 0; i < length; i++)
                {
                    WritePrimitive(i < count ? entries[i]! : element.DefaultValue!, element.Type);
                }

                return;
            case ModelShapeKind.String:
                _out.Write((byte)NrbfRecordType.ArraySingleString);
                _out.Write(id);
                _out.Write(length);
                break;
            default:
                // The library record has to precede the array record, whose element details refer
                // to its id.
                EnsureLibraryOf(element);
                _out.Write((byte)NrbfRecordType.BinaryArray);
                _out.Write(id);
                _out.Write((byte)0);
                // The rank is fixed at one because ModelShape refuses arrays with more dimensions.
                _out.Write(1);
                _out.Write(length);
                _out.Write((byte)BinaryTypeOf(element));
                WriteAdditionalInfo(element);
                break;
        }

        for (int i = 0; i < length; i++)
        {
            object? entry = i < count ? entries[i] : null;
            // Structs cannot be written as null, so an unused slot gets a default struct record.
            if (entry is null && element.Kind == ModelShapeKind.Struct)
            {
                entry = element.DefaultValue;
            }

            if (entry is null)
            {
                // Nulls are counted and written as one run: a, null, null, b becomes a, a run of
                // 2, then b.
                _pendingNulls++;
                continue;
            }

            FlushNulls();
            WriteMemberValue(entry, element);
        }

        // Writes nulls at the end of the array; left over, they would be counted into the next
        // one.
        FlushNulls();
    }

    /// <summary>
    /// Writes one member value or array entry: primitives, structs and new strings in place, other
    /// objects as a reference to a record that comes later.
    /// </summary>
    private void WriteMemberValue(object? value, ModelShape shape)
    {
        switch (shape.Kind)
        {
            case ModelShapeKind.Primitive:
                WritePrimitive(value!, shape.Type);
                return;
            // With the counter at 5, the struct gets id -5 and the counter moves to 6.
            case ModelShapeKind.Struct:
                // Value types have no identity: each is written in place under an id of its own.
                WriteClass(value!, shape, -_nextId++);
                return;
        }

        if (value is null)
        {
            _out.Write((byte)NrbfRecordType.ObjectNull);
            return;
        }

        // Covers strings too: the same string instance is stored once, while an equal but separate
        // instance is stored again.
        if (_objectIds.TryGetValue(value, out int known))
        {
            _out.Write((byte)NrbfRecordType.MemberReference);
            _out.Write(known);
            return;
        }

        if (shape.Kind == ModelShapeKind.String)
        {
            int stringId = _nextId++;
            // A string is complete once written, so it gets an id for later references but never
            // joins the queue.
            _objectIds.Add(value, stringId);
            _out.Write((byte)NrbfRecordType.BinaryObjectString);
            _out.Write(stringId);
            _out.Write((string)value);
            return;
        }

        int id = Reference(value, shape);
        _out.Write((byte)NrbfRecordType.MemberReference);
        _out.Write(id);
    }

    /// <summary>
    /// Registers an object not seen before and queues it. The id is recorded before the object is
    /// written, so a member pointing back to it finds the id.
    /// </summary>
    private int Reference(object value, ModelShape shape)
    {
        int id = _nextId++;
        _objectIds.Add(value, id);
        _pending.Enqueue((value, shape, id));
        return id;
    }

    /// <summary>
    /// Picks the shortest record for the run: one null has its own record, 2 to 255 use a byte
    /// count, and longer runs an Int32. A run of 300 cast to a byte would become 44.
    /// </summary>
    private void FlushNulls()
    {
        if (_pendingNulls == 0)
        {
            return;
        }

        if (_pendingNulls == 1)
        {
            _out.Write((byte)NrbfRecordType.ObjectNull);
        }
        else if (_pendingNulls < 256)
        {
            _out.Write((byte)NrbfRecordType.ObjectNullMultiple256);
            _out.Write((byte)_pendingNulls);
        }
        else
        {
            _out.Write((byte)NrbfRecordType.ObjectNullMultiple);
            _out.Write(_pendingNulls);
        }

        _pendingNulls = 0;
    }

    /// <summary>
    /// A null library name means a run-time type, which is announced by name alone and needs no
    /// library record.
    /// </summary>
    private void EnsureLibraryOf(ModelShape shape)
    {
        if (shape.LibraryName is not null && (shape.Kind is ModelShapeKind.Class or ModelShapeKind.Struct or ModelShapeKind.Array))
        {
            Library(shape.LibraryName);
        }
    }

    /// <summary>
    /// Returns the library's id, writing its record on first use. Because it may write, it must not
    /// be called halfway through another record's header.
    /// </summary>
    private int Library(string name)
    {
        if (_libraries.TryGetValue(name, out int id))
        {
            return id;
        }

        id = _nextId++;
        _libraries.Add(name, id);
        _out.Write((byte)NrbfRecordType.BinaryLibrary);
        _out.Write(id);
        _out.Write(name);
        return id;
    }

    /// <summary>
    /// Writes the detail that belongs to the type byte from BinaryTypeOf. Strings and string arrays
    /// need none and fall through without output.
    /// </summary>
    private void WriteAdditionalInfo(ModelShape shape)
    {
        switch (BinaryTypeOf(shape))
        {
            case NrbfBinaryType.Primitive:
                _out.Write((byte)PrimitiveTypeOf(shape.Type));
                break;
            case NrbfBinaryType.PrimitiveArray:
                _out.Write((byte)PrimitiveTypeOf(shape.Element!.Type));
                break;
            case NrbfBinaryType.SystemClass:
                _out.Write(shape.RecordTypeName);
                break;
            case NrbfBinaryType.Class:
                _out.Write(shape.RecordTypeName);
                _out.Write(_libraries[shape.LibraryName!]);
                break;
        }
    }

    /// <summary>
    /// An array of classes or structs takes its element's library and so counts as Class, while
    /// lists and arrays of lists have no library and count as SystemClass.
    /// </summary>
    private static NrbfBinaryType BinaryTypeOf(ModelShape shape) => shape.Kind switch
    {
        ModelShapeKind.Primitive => NrbfBinaryType.Primitive,
        ModelShapeKind.String => NrbfBinaryType.String,
        ModelShapeKind.Array when shape.Element!.Kind == ModelShapeKind.Primitive => NrbfBinaryType.PrimitiveArray,
        ModelShapeKind.Array when shape.Element!.Kind == ModelShapeKind.String => NrbfBinaryType.StringArray,
        _ => shape.LibraryName is null ? NrbfBinaryType.SystemClass : NrbfBinaryType.Class,
    };

    private static ModelShape ArrayShapeOfList(ModelShape list) => ModelShape.Of(list.Element!.Type.MakeArrayType());

    private static int CapacityOf(IList list)
    {
        // Every List<T> has a public capacity; read it without knowing T.
        System.Reflection.PropertyInfo capacity = list.GetType().GetProperty(nameof(List<int>.Capacity))!;
        return (int)capacity.GetValue(list)!;
    }

    /// <summary>
    /// A derived object could hold fields that the declared shape does not list, and they would be
    /// dropped silently, so it is refused.
    /// </summary>
    private static void CheckExactType(object value, ModelShape shape)
    {
        if (value.GetType() != shape.Type)
        {
            throw new NotSupportedException($"A {value.GetType()} stands where a {shape.Type} is declared; model members hold exactly their declared type.");
        }
    }

    /// <summary>
    /// Each cast unboxes to the exact type and thereby selects the Write overload of the right
    /// width; an Int16 takes 2 bytes, an Int64 takes 8.
    /// </summary>
    private void WritePrimitive(object value, Type type)
    {
        switch (Type.GetTypeCode(type))
        {
            case TypeCode.Boolean: _out.Write((bool)value); break;
            case TypeCode.Byte: _out.Write((byte)value); break;
            case TypeCode.SByte: _out.Write((sbyte)value); break;
            case TypeCode.Int16: _out.Write((short)value); break;
            case TypeCode.UInt16: _out.Write((ushort)value); break;
            case TypeCode.Int32: _out.Write((int)value); break;
            case TypeCode.UInt32: _out.Write((uint)value); break;
            case TypeCode.Int64: _out.Write((long)value); break;
            case TypeCode.UInt64: _out.Write((ulong)value); break;
            case TypeCode.Single: _out.Write((float)value); break;
            case TypeCode.Double: _out.Write((double)value); break;
            default: throw new NotSupportedException($"{type} is not a stored primitive.");
        }
    }

    /// <summary>A list's storage seen as the array it is written as.</summary>
    private sealed class ListItems
    {
        public ListItems(IList list, int capacity)
        {
            List = list;
            Capacity = capacity;
        }

        public IList List { get; }

        public int Capacity { get; }
    }

    /// <summary>
    /// Gives the code that announces a primitive. Its cases must match those of WritePrimitive, or
    /// the announced type and the bytes written would disagree.
    /// </summary>
    internal static NrbfPrimitiveType PrimitiveTypeOf(Type type) => Type.GetTypeCode(type) switch
    {
        TypeCode.Boolean => NrbfPrimitiveType.Boolean,
        TypeCode.Byte => NrbfPrimitiveType.Byte,
        TypeCode.SByte => NrbfPrimitiveType.SByte,
        TypeCode.Int16 => NrbfPrimitiveType.Int16,
        TypeCode.UInt16 => NrbfPrimitiveType.UInt16,
        TypeCode.Int32 => NrbfPrimitiveType.Int32,
        TypeCode.UInt32 => NrbfPrimitiveType.UInt32,
        TypeCode.Int64 => NrbfPrimitiveType.Int64,
        TypeCode.UInt64 => NrbfPrimitiveType.UInt64,
        TypeCode.Single => NrbfPrimitiveType.Single,
        TypeCode.Double => NrbfPrimitiveType.Double,
        _ => throw new NotSupportedException($"{type} is not a stored primitive."),
    };
}
