/*
 * Writes an object graph with BinaryObjectWriter and reads the bytes back with NrbfDecoder, the
 * platform's own reader for .NET's binary serialization format, so the writer is held to the real
 * format and not to a reader of its own. Snapshot gathers the shapes that need separate handling:
 * arrays, a date, nested collections, enum keys, a null and an object referred to twice. The
 * decoder returns records, not live objects, so the assertions walk members by their serialized
 * names.
 */
using System.Formats.Nrbf;

namespace Threefold.Engine.Tests;

public class BinaryObjectWriterTests
{
    /// <summary>
    /// Race is 4 although it is the second member, so writing a position instead of the value would
    /// be noticed.
    /// </summary>
    public enum Kind
    {
        None = 0,
        Race = 4,
    }

    [Serializable]
    public sealed class Progress
    {
        public int Step;
        public string? Label;
    }

    [Serializable]
    public sealed class Snapshot
    {
        public int[] Items = new int[30];
        public int LevelKey = 10001;
        public DateTime LifeEndTime = DateTime.MinValue;
        public Dictionary<int, List<(int, int)>> Decorations = [];
        public Dictionary<Kind, Progress> Events = [];
        public List<Progress> Records = [];
        public bool[] Days = [true, false];
        public string Name = "tea room";
        public Progress? Missing;
        public Progress? Shared;
        public Progress? SharedAgain;
    }

    [Fact]
    public void A_record_reads_back_with_its_members_in_declared_order_and_its_values()
    {
        var shared = new Progress { Step = 3, Label = "x" };
        var snapshot = new Snapshot
        {
            LifeEndTime = new DateTime(2026, 3, 1, 12, 0, 0, DateTimeKind.Utc),
            Decorations = { [100001] = [(1, 0), (2, 1)] },
            Events = { [Kind.Race] = new Progress { Step = 2 } },
            Records = [new Progress { Step = 1, Label = "first" }, new Progress { Step = 2, Label = "first" }],
            Shared = shared,
            SharedAgain = shared,
        };
        // Changes one slot of the thirty, so the contents are checked as well as the length.
        snapshot.Items[0] = 250;

        var root = (ClassRecord)NrbfDecoder.Decode(new MemoryStream(BinaryObjectWriter.Serialize(snapshot)));

        Assert.Equal(typeof(Snapshot).FullName, root.TypeName.FullName);
        Assert.Equal(["Items", "LevelKey", "LifeEndTime", "Decorations", "Events", "Records", "Days", "Name", "Missing", "Shared", "SharedAgain"], root.MemberNames);
        Assert.Equal(250, ((SZArrayRecord<int>)root.GetArrayRecord("Items")!).GetArray()[0]);
        Assert.Equal(30, ((SZArrayRecord<int>)root.GetArrayRecord("Items")!).Length);
        Assert.Equal(10001, root.GetInt32("LevelKey"));
        Assert.Equal(snapshot.LifeEndTime, root.GetDateTime("LifeEndTime"));
        Assert.Equal([true, false], ((SZArrayRecord<bool>)root.GetArrayRecord("Days")!).GetArray());
        Assert.Equal("tea room", root.GetString("Name"));
        Assert.Null(root.GetClassRecord("Missing"));
        // Both members decode to the same record, which shows that the shared object was written
        // once and then referred to, not copied.
        Assert.Same(root.GetClassRecord("Shared"), root.GetClassRecord("SharedAgain"));

        // A dictionary is stored as an array of pairs under "KeyValuePairs", each with "key" and
        // "value"; a list keeps its entries in "_items" and its count in "_size", the private
        // names .NET's own collections use.
        var pairs = (SZArrayRecord<SerializationRecord>)root.GetClassRecord("Decorations")!.GetArrayRecord("KeyValuePairs")!;
        var pair = (ClassRecord)pairs.GetArray()[0]!;
        Assert.Equal(100001, pair.GetInt32("key"));
        var list = pair.GetClassRecord("value")!;
        Assert.Equal(2, list.GetInt32("_size"));
        var second = (ClassRecord)((SZArrayRecord<SerializationRecord>)list.GetArrayRecord("_items")!).GetArray()[1]!;
        // The second tuple is (2, 1), so Item1 is 2.
        Assert.Equal(2, second.GetInt32("Item1"));

        var eventPair = (ClassRecord)((SZArrayRecord<SerializationRecord>)root.GetClassRecord("Events")!.GetArrayRecord("KeyValuePairs")!).GetArray()[0]!;
        // A boxed-out enum key is a record of its own, holding its number in the "value__" field.
        Assert.Equal(4, eventPair.GetClassRecord("key")!.GetInt32("value__"));
        Assert.Equal(2, eventPair.GetClassRecord("value")!.GetInt32("Step"));

        var records = (SZArrayRecord<SerializationRecord>)root.GetClassRecord("Records")!.GetArrayRecord("_items")!;
        // Both labels are the same string literal, so the second may be stored as a reference to
        // the first and must still read back as text. Reading every slot of "_items" also requires
        // that there are no spare null entries.
        Assert.Equal(["first", "first"], records.GetArray().Select(r => ((ClassRecord)r!).GetString("Label")));
    }

    sealed class NotMarked
    {
        public int Value;
    }

    [Fact]
    public void A_type_not_marked_serializable_is_refused()
    {
        // The class lacks [Serializable], and that has to stop the writer with an exception before
        // any bytes are returned.
        Assert.Throws<NotSupportedException>(() => BinaryObjectWriter.Serialize(new NotMarked { Value = 1 }));
    }
}
