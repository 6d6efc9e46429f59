/*
 * Checks NrbfModelFormatter from two sides: the platform's NrbfDecoder inspects the written layout
 * independently, and a second formatter reads the bytes back. Write and Read each prepare a fresh
 * formatter for T, so a round trip can rely only on the bytes. Further tests feed in renamed,
 * truncated, looping or oversized data and expect the read to fail, or try types and values that
 * cannot be stored. Rename turns the bytes of one model version into those of another.
 */
using System.Formats.Nrbf;
using System.Runtime.Serialization;
using System.Text;
using Core.Upgrades;
using Game.Tests.Persistence.Support;
using Persistence.Serialization.Nrbf;

namespace Game.Tests.Persistence.Serialization.Nrbf;

public sealed class NrbfModelFormatterTests
{
    private static byte[] Write<T>(T model)
        where T : class
    {
        var formatter = new NrbfModelFormatter();
        formatter.Prepare(typeof(T));
        using var buffer = new MemoryStream();
        formatter.Serialize(buffer, model);
        return buffer.ToArray();
    }

    private static T Read<T>(byte[] bytes)
    {
        var formatter = new NrbfModelFormatter();
        formatter.Prepare(typeof(T));
        return (T)formatter.Deserialize(new MemoryStream(bytes));
    }

    private static ClassRecord Decode(byte[] bytes) => NrbfDecoder.DecodeClassRecord(new MemoryStream(bytes));

    [Fact]
    public void Tool_upgrades_decode_field_by_field_as_the_formatter_lays_out_a_list()
    {
        // The capacity of 4 fixes the length of the list's inner array. With two entries added,
        // _size is 2 while _items has 4 slots, and slots 2 and 3 are spare.
        var model = new ToolUpgradesModel { UpgradesData = new List<ToolUpgradeData>(4) };
        model.UpgradesData.Add(new ToolUpgradeData("board", new ToolLevelData(1, 0)));
        model.UpgradesData.Add(new ToolUpgradeData("pot", new ToolLevelData(-1, 2)));

        byte[] bytes = Write(model);

        Assert.True(NrbfDecoder.StartsWithPayloadHeader(bytes));
        // 11 is the MessageEnd record, which closes an NRBF stream.
        Assert.Equal(11, bytes[^1]);
        ClassRecord root = Decode(bytes);
        // Type, assembly and member names are part of the saved format. They are literals here so
        // that renaming one in the game code fails this test.
        Assert.Equal("Core.Upgrades.ToolUpgradesModel", root.TypeName.FullName);
        Assert.Equal("Stovetop.Game", root.TypeName.AssemblyName!.Name);
        Assert.Equal(new[] { "UpgradesData" }, root.MemberNames);

        ClassRecord list = root.GetClassRecord("UpgradesData")!;
        Assert.True(list.TypeNameMatches(typeof(List<ToolUpgradeData>)));
        // The list is stored through its private fields, in the way the platform's own List<T>
        // lays itself out.
        Assert.Equal(new[] { "_items", "_size", "_version" }, list.MemberNames);
        Assert.Equal(2, list.GetInt32("_size"));
        // Entries that are not primitives or strings decode as records, hence the
        // SerializationRecord element type and the casts further down.
        var items = (SZArrayRecord<SerializationRecord>)list.GetArrayRecord("_items")!;
        Assert.Equal(4, items.Length);
        Assert.True(items.TypeNameMatches(typeof(ToolUpgradeData[])));

        SerializationRecord?[] entries = items.GetArray();
        var first = (ClassRecord)entries[0]!;
        Assert.Equal("Core.Upgrades.ToolUpgradeData", first.TypeName.FullName);
        Assert.Equal(new[] { "ToolId", "Level" }, first.MemberNames);
        Assert.Equal("board", first.GetString("ToolId"));
        ClassRecord level = first.GetClassRecord("Level")!;
        Assert.Equal("Core.Upgrades.ToolLevelData", level.TypeName.FullName);
        Assert.Equal(new[] { "DurationLevel", "ExtraPriceLevel" }, level.MemberNames);
        Assert.Equal(1, level.GetInt32("DurationLevel"));
        Assert.Equal(0, level.GetInt32("ExtraPriceLevel"));

        var second = (ClassRecord)entries[1]!;
        Assert.Equal("pot", second.GetString("ToolId"));
        Assert.Equal(-1, second.GetClassRecord("Level")!.GetInt32("DurationLevel"));
        Assert.Equal(2, second.GetClassRecord("Level")!.GetInt32("ExtraPriceLevel"));

        // Past the size the list's storage holds default records.
        var spare = (ClassRecord)entries[3]!;
        Assert.Null(spare.GetString("ToolId"));
        Assert.Equal(0, spare.GetClassRecord("Level")!.GetInt32("DurationLevel"));
    }

    [Fact]
    public void Every_member_kind_decodes_with_its_declared_type()
    {
        SampleModel model = SampleModel.Filled();

        ClassRecord root = Decode(Write(model));

        // The comparison includes order, so the names must come in the order in which SampleModel
        // declares its fields.
        Assert.Equal(
            new[] { "Count", "Name", "Flag", "Ratio", "Precise", "Big", "Small", "Entries", "Numbers", "Tags", "Child", "Scores" },
            root.MemberNames);
        Assert.Equal(42, root.GetInt32("Count"));
        Assert.Equal("Kitchen", root.GetString("Name"));
        Assert.True(root.GetBoolean("Flag"));
        Assert.Equal(0.25f, root.GetSingle("Ratio"));
        Assert.Equal(Math.PI, root.GetDouble("Precise"));
        Assert.Equal(long.MinValue + 7, root.GetInt64("Big"));
        Assert.Equal((byte)200, root.GetByte("Small"));
        Assert.Equal(new[] { 3, -1, int.MaxValue }, ((SZArrayRecord<int>)root.GetArrayRecord("Numbers")!).GetArray());

        ClassRecord tags = root.GetClassRecord("Tags")!;
        Assert.Equal(4, tags.GetInt32("_size"));
        string?[] tagItems = ((SZArrayRecord<string>)tags.GetArrayRecord("_items")!).GetArray();
        // Only the first _size slots belong to the list, and Take(4) ignores any spare ones. The
        // repeated "shared" and the null between must keep their places.
        Assert.Equal(new[] { "shared", null, "shared", "ünïcode" }, tagItems.Take(4));

        ClassRecord child = root.GetClassRecord("Child")!;
        Assert.Equal("child", child.GetString("Label"));
        ClassRecord grandchildren = child.GetClassRecord("Values")!;
        SerializationRecord?[] nested = ((SZArrayRecord<SerializationRecord>)grandchildren.GetArrayRecord("_items")!).GetArray();
        Assert.Equal("grandchild", ((ClassRecord)nested[0]!).GetString("Label"));
        Assert.Null(nested[1]);
    }

    [Fact]
    public void A_written_model_reads_back_equal()
    {
        SampleModel model = SampleModel.Filled();

        SampleModel read = Read<SampleModel>(Write(model));

        Assert.Equal(model.Count, read.Count);
        Assert.Equal(model.Name, read.Name);
        Assert.Equal(model.Flag, read.Flag);
        Assert.Equal(model.Ratio, read.Ratio);
        Assert.Equal(model.Precise, read.Precise);
        Assert.Equal(model.Big, read.Big);
        Assert.Equal(model.Small, read.Small);
        // SampleEntry and SampleLevel are structs, so this compares the entries by value, down to
        // A and B.
        Assert.Equal(model.Entries, read.Entries);
        Assert.Equal(model.Numbers, read.Numbers);
        Assert.Equal(model.Tags, read.Tags);
        Assert.Equal(model.Scores, read.Scores);
        // SampleChild is a class without its own equality, so the read copy would never equal the
        // model's child; its fields are checked one by one.
        Assert.Equal("child", read.Child!.Label);
        Assert.Equal("grandchild", read.Child.Values[0]!.Label);
        Assert.Null(read.Child.Values[1]);
    }

    [Fact]
    public void Empty_and_missing_members_read_back_as_written()
    {
        // Tags and Numbers start out as empty collections, so setting them to null shows that a
        // stored null replaces the default. Entries covers the other case: an empty list must come
        // back empty, not null.
        var model = new SampleModel { Name = null, Child = null, Entries = new List<SampleEntry>(), Tags = null!, Numbers = null! };

        SampleModel read = Read<SampleModel>(Write(model));

        Assert.Null(read.Name);
        Assert.Null(read.Child);
        Assert.Empty(read.Entries);
        Assert.Null(read.Tags);
        Assert.Null(read.Numbers);
    }

    [Fact]
    public void A_file_naming_another_type_is_rejected()
    {
        // OtherModel and TinyModel declare the same fields, so only the type name in the file can
        // cause the rejection.
        byte[] other = Write(new OtherModel { Count = 1, Name = "x" });

        var error = Assert.Throws<SerializationException>(() => Read<TinyModel>(other));
        Assert.Contains(typeof(OtherModel).FullName!, error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_member_of_another_kind_is_rejected()
    {
        // Same type name, but Count holds a string: swap the member type after writing.
        byte[] bytes = Write(new Versions.A.Saved { Count = 3 });
        // The bytes now claim to be Versions.C.Saved but still hold Count as the Int32 3, while
        // that class declares Count as a string.
        byte[] renamed = Rename(bytes, "Versions.A.Saved", "Versions.C.Saved");

        var error = Assert.Throws<SerializationException>(() => Read<Versions.C.Saved>(renamed));
        Assert.StartsWith("Count holds a value of type Int32 where a System.String is expected", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Members_the_file_lacks_keep_their_defaults_and_unknown_members_are_ignored()
    {
        // The older file has no Added, so the field keeps its initial "default" while Count still
        // arrives as 3.
        byte[] older = Rename(Write(new Versions.A.Saved { Count = 3 }), "Versions.A.Saved", "Versions.B.Saved");
        // The newer file carries an Added that Versions.A.Saved does not know. Skipping it must
        // not disturb Count, which still reads as 4.
        byte[] newer = Rename(Write(new Versions.B.Saved { Count = 4, Added = "new" }), "Versions.B.Saved", "Versions.A.Saved");

        Versions.B.Saved upgraded = Read<Versions.B.Saved>(older);
        Versions.A.Saved downgraded = Read<Versions.A.Saved>(newer);

        Assert.Equal(3, upgraded.Count);
        Assert.Equal("default", upgraded.Added);
        Assert.Equal(4, downgraded.Count);
    }

    /// <summary>
    /// The cases are an empty stream, a header cut off after five bytes, and 17 bytes, the length
    /// of a whole NRBF header, that do not begin with the header's record type 0.
    /// </summary>
    [Theory]
    [InlineData(new byte[0])]
    [InlineData(new byte[] { 0, 1, 0, 0, 0 })]
    [InlineData(new byte[] { 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12, 13, 14, 15, 16, 17 })]
    public void Truncated_or_foreign_bytes_fail_the_read(byte[] bytes)
    {
        // The exception type is left open; what counts is that no half-read model is returned.
        Exception error = Record.Exception(() => Read<SampleModel>(bytes));

        Assert.NotNull(error);
    }

    [Fact]
    public void A_truncated_model_fails_the_read()
    {
        byte[] bytes = Write(SampleModel.Filled());

        Assert.ThrowsAny<Exception>(() => Read<SampleModel>(bytes.AsSpan(0, bytes.Length / 2).ToArray()));
    }

    [Fact]
    public void A_file_whose_records_refer_back_to_themselves_fails_instead_of_recursing_forever()
    {
        var looped = new SampleChild { Label = "loop" };
        // The child becomes its own first value, so following Values never reaches an end. The
        // expected message shows that a limit on nesting depth stops it.
        looped.Values.Add(looped);
        var model = new SampleModel { Child = looped };

        var error = Assert.Throws<SerializationException>(() => Read<SampleModel>(Write(model)));
        Assert.Contains("nested deeper", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_file_asking_for_more_entries_than_any_save_needs_is_refused()
    {
        // One entry above the limit is the smallest array that must be refused. Writing happens
        // outside Assert.Throws, so the limit has to act on the reading side.
        byte[] bytes = Write(new SampleModel { Numbers = new int[NrbfModelReader.MaxEntries + 1] });

        var error = Assert.Throws<SerializationException>(() => Read<SampleModel>(bytes));
        Assert.Contains("entries", error.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// In turn: no [Serializable], a field typed object, a dictionary field, a class with a base
    /// class of its own, and a struct as the root. SampleEntry is fine as a list entry in
    /// SampleModel and is refused only as the model itself.
    /// </summary>
    [Theory]
    [InlineData(typeof(NotMarked))]
    [InlineData(typeof(WithObjectField))]
    [InlineData(typeof(WithDictionary))]
    [InlineData(typeof(Derived))]
    [InlineData(typeof(SampleEntry))]
    public void Types_that_cannot_be_stored_fail_when_prepared(Type type)
    {
        var formatter = new NrbfModelFormatter();

        Assert.Throws<NotSupportedException>(() => formatter.Prepare(type));
    }

    [Fact]
    public void A_member_holding_a_derived_instance_is_refused_when_written()
    {
        var formatter = new NrbfModelFormatter();
        // Preparing must succeed, because only the declared type Base is visible here. The Derived
        // instance comes to light when the value is written.
        formatter.Prepare(typeof(WithBase));

        Assert.Throws<NotSupportedException>(() => formatter.Serialize(new MemoryStream(), new WithBase { Part = new Derived() }));
    }

    [Fact]
    public void Non_serialized_fields_are_not_stored()
    {
        ClassRecord root = Decode(Write(new WithSkipped { Kept = 1, Skipped = 2 }));

        Assert.Equal(new[] { "Kept" }, root.MemberNames);
    }

    /// <summary>
    /// Replaces the first occurrence of a type name in a copy, leaving the caller's array as it
    /// was. NRBF strings carry a length prefix, so both names must be equally long:
    /// "Versions.A.Saved" and "Versions.B.Saved" take 16 bytes each. A name that is not found gives
    /// -1 and fails the assertion.
    /// </summary>
    private static byte[] Rename(byte[] bytes, string from, string to)
    {
        Assert.Equal(from.Length, to.Length);
        byte[] search = Encoding.UTF8.GetBytes(from);
        byte[] replacement = Encoding.UTF8.GetBytes(to);
        byte[] result = (byte[])bytes.Clone();
        int at = result.AsSpan().IndexOf(search);
        Assert.True(at >= 0);
        replacement.CopyTo(result, at);
        return result;
    }

    /// <summary>
    /// Differs from a storable model only in lacking [Serializable].
    /// </summary>
    public sealed class NotMarked
    {
        public int Value;
    }

    [Serializable]
    public sealed class WithObjectField
    {
        public object? Value;
    }

    [Serializable]
    public sealed class WithDictionary
    {
        public Dictionary<string, int> Value = new();
    }

    [Serializable]
    public class Base
    {
        public int Value;
    }

    /// <summary>
    /// Adds no fields, so its refusal rests on the inheritance alone, both as a root type and as
    /// the value of WithBase.Part.
    /// </summary>
    [Serializable]
    public sealed class Derived : Base
    {
    }

    [Serializable]
    public sealed class WithBase
    {
        public Base? Part;
    }

    [Serializable]
    public sealed class WithSkipped
    {
        public int Kept;

        [NonSerialized]
        public int Skipped;
    }
}
