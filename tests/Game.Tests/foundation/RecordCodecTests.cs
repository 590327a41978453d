/*
 * Fixes the binary format of RecordCodec byte by byte and checks that damaged input is refused
 * with RecordDamagedException. The small record classes at the top exercise parts of the format
 * such as enums, lists, dates, inheritance and nesting. A typical test encodes a record, compares
 * the bytes with hex text built by hand, and decodes it back. Local dates also depend on the clock
 * given to TestWorld.Make, so that clock is set before they are encoded. If an expected byte has
 * to change, records already written may no longer load.
 */
using System.Buffers.Binary;
using System.Numerics;
using Engine;
using Game.Foundation;

namespace Game.Tests.Foundation;

public enum Coin { GOLD, GEM, STONE, TICKET, KEY }

public class CoinRecord { public Coin coin; public List<Coin> coins = new(); }

public class Item { public int id; public string? label; public Item() { } public Item(int id, string? label) { this.id = id; this.label = label; } }

public class Bag { public List<Item?>? items = new(); public int[]? counts; }

// The same record before and after a field was added: only member names are written, so old bytes load into the new shape.
public class ChestV1 { public int gold = 5; }
public class ChestV2 { public int gold = 5; public int gems = 42; public string note = "fresh"; }

public class PositionRecord { public List<Vector3> positions = new(); }

public class DatedRecord { public DateTime when; }

public class BaseRecord { public int baseValue; protected int shielded; private int hidden = 3; public int Hidden => hidden; public void SetShielded(int v) => shielded = v; public int Shielded => shielded; }
public class DerivedRecord : BaseRecord
{
    public int own;
    private int secret;
    /// <summary>
    /// This field, scratch and Derived stay out of the record: one is readonly, one is marked
    /// NonSerialized and one has no setter.
    /// </summary>
    public readonly int fixedValue = 9;
    [NonSerialized] public int scratch;
    public int Turns { get; set; }
    public int Derived => own * 2;
    public int Secret { get => secret; set => secret = value; }
}

public abstract class AbstractRoot { public int rootValue; }
public class ConcreteRecord : AbstractRoot { public int leafValue; }
public class OtherConcrete : AbstractRoot { public int leafValue; }

public class Node { public int value; public Node? next; }

[Collection(AllocationProbes.Name)]
public class RecordCodecTests
{
    [Fact]
    public void VolumeProfileMatchesTheFileFormatByteForByte()
    {
        // A presence byte and a little-endian field count come first, then each field as name,
        // presence byte and value. 0000803F is 1.0 and 0000003F is 0.5. The two closing zeros are
        // the property counts of the inner and the outer object.
        var expected = Hex.Parse("01 01000000" + Hex.Text("volumes") + "01 02000000"
            + Hex.Text("soundValue") + "01 0000803F" + Hex.Text("musicValue") + "01 0000003F" + "00000000" + "00000000");
        var profile = new VolumeProfile(1f, 0.5f);

        Assert.Equal(Hex.Of(expected), Hex.Of(RecordCodec.Encode(profile)));
        var back = RecordCodec.Decode<VolumeProfile>(expected);
        Assert.Equal(1f, back.volumes.soundValue);
        Assert.Equal(0.5f, back.volumes.musicValue);
    }

    [Fact]
    public void LocalDateIsStoredAsUniversalTicksWithLocalKindAndReadBackAsTheSameInstant()
    {
        var clock = new ManualClock(new DateTime(2024, 1, 1, 12, 0, 0, DateTimeKind.Local), TimeSpan.FromHours(7));
        TestWorld.Make(clock);
        var local = new DateTime(2024, 1, 1, 12, 0, 0, DateTimeKind.Local);

        var bytes = RecordCodec.Encode(local);

        // The packed value starts after the presence byte. Its top two bits hold the kind (2 is
        // local, 1 UTC, 0 unspecified) and the low 62 bits the ticks: 12:00 at an offset of 7
        // hours is stored as 05:00.
        long packed = BinaryPrimitives.ReadInt64LittleEndian(bytes.AsSpan(1));
        Assert.Equal(9, bytes.Length);
        Assert.Equal(1, bytes[0]);
        Assert.Equal(2UL, (ulong)packed >> 62);
        Assert.Equal(new DateTime(2024, 1, 1, 5, 0, 0).Ticks, packed & 0x3FFF_FFFF_FFFF_FFFF);
        var back = RecordCodec.Decode<DateTime>(bytes);
        Assert.Equal(DateTimeKind.Local, back.Kind);
        Assert.Equal(local.Ticks, back.Ticks);
    }

    [Theory]
    [InlineData(DateTimeKind.Utc, 1UL)]
    [InlineData(DateTimeKind.Unspecified, 0UL)]
    public void OtherDateKindsKeepTheirTicks(DateTimeKind kind, ulong storedKind)
    {
        var d = new DateTime(2030, 6, 15, 8, 30, 0, kind);
        var bytes = RecordCodec.Encode(new DatedRecord { when = d });
        var back = RecordCodec.Decode<DatedRecord>(bytes).when;
        Assert.Equal(d.Ticks, back.Ticks);
        Assert.Equal(kind, back.Kind);
        // The date is the only field and is followed by a 4-byte property count of zero, so its 8
        // bytes start 12 from the end.
        long packed = BinaryPrimitives.ReadInt64LittleEndian(bytes.AsSpan(bytes.Length - 12));
        Assert.Equal(storedKind, (ulong)packed >> 62);
    }

    [Fact]
    public void LocalDateBeforeTheOffsetWrapsAndComesBack()
    {
        TestWorld.Make(new ManualClock(new DateTime(2026, 3, 1, 12, 0, 0), TimeSpan.FromHours(7)));
        var early = new DateTime(1, 1, 1, 3, 0, 0, DateTimeKind.Local);
        var bytes = RecordCodec.Encode(early);
        long packed = BinaryPrimitives.ReadInt64LittleEndian(bytes.AsSpan(1));
        // 03:00 on the first day minus 7 hours is 4 hours before tick zero. The negative value
        // wraps within the 62 tick bits, and adding the offset on reading brings it back to 03:00.
        Assert.Equal((1L << 62) - TimeSpan.FromHours(4).Ticks, packed & 0x3FFF_FFFF_FFFF_FFFF);
        Assert.Equal(early.Ticks, RecordCodec.Decode<DateTime>(bytes).Ticks);
    }

    [Fact]
    public void VectorIsAMarkedBlockWithEndOffsets()
    {
        var bytes = RecordCodec.Encode(new Vector3(1f, 2f, -3f));

        // Each property takes 17 bytes: marker, 2 for the name, 8 for the end offset, presence
        // byte, 4 for the float, end marker. The first starts at byte 10, so its end marker sits
        // at 26, the next two at 43 and 60, and the one closing the block at 61.
        string Prop(string name, int end, string floatHex) => "64" + Hex.Text(name) + Le64(end) + "01" + floatHex + "65";
        var expected = "01" + "66" + Le64(61) + Prop("x", 26, "0000803F") + Prop("y", 43, "00000040") + Prop("z", 60, "000040C0") + "67";
        Assert.Equal(expected, Hex.Of(bytes));
        Assert.Equal(new Vector3(1f, 2f, -3f), RecordCodec.Decode<Vector3>(bytes));

        // offsets are absolute from the start of the record, so a vector deeper in a record points further on
        var rec = new PositionRecord { positions = { new(0.5f, 0, 0), new(7, 8, 9) } };
        Assert.Equal(rec.positions, RecordCodec.Decode<PositionRecord>(RecordCodec.Encode(rec)).positions);
    }

    private static string Le64(long v)
    {
        var b = new byte[8];
        BinaryPrimitives.WriteInt64LittleEndian(b, v);
        return Hex.Of(b);
    }

    [Fact]
    public void EnumerationsAreSavedByNameAndUnnamedValuesAsDigits()
    {
        // Coin has names for 0 to 4, so 7 is written as the text "7" and must come back as the
        // same number.
        var rec = new CoinRecord { coin = (Coin)7, coins = { Coin.GOLD, Coin.KEY } };
        var bytes = RecordCodec.Encode(rec);
        var hex = Hex.Of(bytes);

        Assert.Contains(Hex.Text("coin") + "01" + Hex.Text("7"), hex);
        Assert.Contains("02000000" + "01" + Hex.Text("GOLD") + "01" + Hex.Text("KEY"), hex);
        var back = RecordCodec.Decode<CoinRecord>(bytes);
        Assert.Equal((Coin)7, back.coin);
        Assert.Equal(new[] { Coin.GOLD, Coin.KEY }, back.coins);
    }

    [Fact]
    public void ListsHoldACountThenEachElementWithItsOwnPresenceByte()
    {
        var bag = new Bag { items = new() { new(1, "a"), null, new(3, null) }, counts = new[] { 4, 5 } };
        var bytes = RecordCodec.Encode(bag);
        var hex = Hex.Of(bytes);

        // Both items hold two fields and no properties. A null label is its name followed by
        // presence 00 without a value, and a null list element is that single 00.
        var item1 = "01" + "02000000" + Hex.Text("id") + "0101000000" + Hex.Text("label") + "01" + Hex.Text("a") + "00000000";
        var item3 = "01" + "02000000" + Hex.Text("id") + "0103000000" + Hex.Text("label") + "00" + "00000000";
        Assert.Contains(Hex.Text("items") + "01" + "03000000" + item1 + "00" + item3, hex);
        // An array carries its rank before its length: rank 1, length 2, then the two elements.
        Assert.Contains(Hex.Text("counts") + "01" + "01000000" + "02000000" + "0104000000" + "0105000000", hex);

        var back = RecordCodec.Decode<Bag>(bytes);
        Assert.Equal(3, back.items!.Count);
        Assert.Equal((1, "a"), (back.items[0]!.id, back.items[0]!.label));
        Assert.Null(back.items[1]);
        Assert.Null(back.items[2]!.label);
        Assert.Equal(new[] { 4, 5 }, back.counts);

        // The initializer of Bag makes a list, so a null here shows that a stored null overrides
        // the default instead of being skipped.
        var empty = RecordCodec.Decode<Bag>(RecordCodec.Encode(new Bag { items = null }));
        Assert.Null(empty.items);
    }

    [Fact]
    public void ARecordWrittenBeforeAFieldWasAddedKeepsTheConstructorDefault()
    {
        // The old bytes hold neither gems nor note, so decoding leaves both as the initializers of
        // ChestV2 set them.
        var old = RecordCodec.Encode(new ChestV1 { gold = 77 });
        var now = RecordCodec.Decode<ChestV2>(old);
        Assert.Equal(77, now.gold);
        Assert.Equal(42, now.gems);
        Assert.Equal("fresh", now.note);
    }

    [Fact]
    public void MembersAreOwnFieldsThenInheritedNonPrivateThenReadWriteProperties()
    {
        var rec = new DerivedRecord { own = 1, baseValue = 2, scratch = 99, Turns = 4, Secret = 5 };
        rec.SetShielded(6);
        var bytes = RecordCodec.Encode(rec);

        // There are 4 fields and 2 properties. The names are case-sensitive, so secret and Secret
        // are separate entries with the same value. The private field of the base class and the
        // backing field of Turns are not written.
        string Int(string name, int v) => Hex.Text(name) + "01" + Hex.Of(BitConverter.GetBytes(v));
        var expected = "01" + "04000000" + Int("own", 1) + Int("secret", 5) + Int("baseValue", 2) + Int("shielded", 6)
            + "02000000" + Int("Turns", 4) + Int("Secret", 5);
        Assert.Equal(expected, Hex.Of(bytes));
        var back = RecordCodec.Decode<DerivedRecord>(bytes);
        Assert.Equal((1, 2, 6, 4, 5, 0, 3), (back.own, back.baseValue, back.Shielded, back.Turns, back.Secret, back.scratch, back.Hidden));
    }

    [Fact]
    public void AClassBelowAnAbstractBaseIsPrefixedWithItsTypeNameAndAForeignNameIsRefused()
    {
        var bytes = RecordCodec.Encode(new ConcreteRecord { rootValue = 1, leafValue = 2 });
        var name = typeof(ConcreteRecord).AssemblyQualifiedName!;
        // Below 128 bytes the length takes one byte, and the slice on the next line relies on
        // that.
        Assert.True(name.Length < 128);
        Assert.Equal(Hex.Text(name), Hex.Of(bytes.AsSpan(1, 1 + name.Length)));
        var back = RecordCodec.Decode<ConcreteRecord>(bytes);
        Assert.Equal((1, 2), (back.rootValue, back.leafValue));

        var foreign = RecordCodec.Encode(new OtherConcrete { leafValue = 2 });
        Assert.Throws<RecordDamagedException>(() => RecordCodec.Decode<ConcreteRecord>(foreign));
    }

    /// <summary>
    /// FFFFFF7F is int.MaxValue, FFFFFFFF as a count is -1, and FFFFFFFF07 is int.MaxValue in 7-bit
    /// groups. A name the type does not know is refused, whereas a member missing from the bytes is
    /// accepted, as the chest records show.
    /// </summary>
    public static IEnumerable<object[]> DamagedBytes() => new[]
    {
        new object[] { "unknown member", "01 01000000" + Hex.Text("volumez") + "00 00000000" },
        new object[] { "list count beyond the bytes left", "01 01000000" + Hex.Text("items") + "01 FFFFFF7F 00" },
        new object[] { "negative list count", "01 01000000" + Hex.Text("items") + "01 FFFFFFFF" },
        new object[] { "text length beyond the bytes left", "01 01000000" + Hex.Text("items") + "01 01000000 01 01000000" + Hex.Text("label") + "01 FFFFFFFF07" },
        new object[] { "field count beyond the bytes left", "01 FFFFFF7F" },
        new object[] { "presence byte neither 0 nor 1", "02" },
        new object[] { "trailing bytes", "01 00000000 00000000 00" },
        new object[] { "array of rank 2", "01 01000000" + Hex.Text("counts") + "01 02000000 00000000 00000000 00000000" },
    };

    [Theory]
    [MemberData(nameof(DamagedBytes))]
    public void DamagedBytesAreRefusedWithoutAllocatingForTheClaimedSize(string why, string hex)
    {
        // The counter belongs to this thread, so work on other threads does not disturb it. A
        // decoder that reserved room for int.MaxValue elements before checking the bytes left
        // would go far beyond the limit of 1,000,000 bytes.
        long before = GC.GetAllocatedBytesForCurrentThread();
        var e = Assert.Throws<RecordDamagedException>(() => RecordCodec.Decode<Bag>(Hex.Parse(hex)));
        Assert.True(GC.GetAllocatedBytesForCurrentThread() - before < 1_000_000, why);
        Assert.False(string.IsNullOrEmpty(e.Message));
    }

    [Fact]
    public void DeepNestingIsRefusedInsteadOfOverflowingTheStack()
    {
        var head = new Node();
        // The chain has MaxDepth + 6 nodes counting head, each one level deeper than the last.
        // Encode and Decode share the lambda below, so either may be the one that refuses.
        for (var (n, i) = (head, 0); i < RecordCodec.MaxDepth + 5; i++, n = n.next) n.next = new Node { value = i };
        Assert.Throws<RecordDamagedException>(() => RecordCodec.Decode<Node>(RecordCodec.Encode(head)));

        var shallow = new Node { value = 1, next = new Node { value = 2 } };
        Assert.Equal(2, RecordCodec.Decode<Node>(RecordCodec.Encode(shallow)).next!.value);
    }

    [Fact]
    public void EveryTruncatedPrefixOfARecordIsDamaged()
    {
        var clock = new ManualClock(new DateTime(2024, 5, 1, 9, 0, 0), TimeSpan.FromHours(2));
        TestWorld.Make(clock);
        // The ó takes two UTF-8 bytes, so one of the cuts falls inside a letter.
        AssertEveryPrefixDamaged(new Bag { items = new() { new(1, "dragón"), null }, counts = new[] { 1 } });
        AssertEveryPrefixDamaged(new PositionRecord { positions = { Vector3.One } });
        AssertEveryPrefixDamaged(new DatedRecord { when = clock.Now });
        AssertEveryPrefixDamaged(new ConcreteRecord { leafValue = 3 });
    }

    private static void AssertEveryPrefixDamaged<T>(T record)
    {
        var full = RecordCodec.Encode(record);
        // The whole record must decode first, or the failures below could come from the record and
        // not from the cut. The loop starts at length 0, so empty input counts as damaged too.
        RecordCodec.Decode<T>(full);
        for (int n = 0; n < full.Length; n++)
        {
            var prefix = full.AsSpan(0, n).ToArray();
            Assert.Throws<RecordDamagedException>(() => RecordCodec.Decode<T>(prefix));
        }
    }
}
