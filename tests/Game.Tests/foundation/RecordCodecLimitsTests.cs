/*
 * Checks that RecordCodec stays exact when texts and records grow long and when a stored type name
 * comes from a different build. Texts and bags are encoded, compared with expected bytes or
 * lengths, and decoded again. For the type names, a valid record is cut apart and rebuilt with
 * another name in front of the same member bytes. The last test fixes the names under which game
 * types are saved.
 */
using Game.Foundation;

namespace Game.Tests.Foundation;

/// <summary>The codec's longer paths: long texts, records beyond the writer's buffer, records of another build.</summary>
public class RecordCodecLimitsTests
{
    /// <summary>
    /// The length is written in groups of 7 bits, lowest first, with the top bit set when another
    /// byte follows: 300 = 2 * 128 + 44 gives AC (44 + 128) and then 02.
    /// </summary>
    [Theory]
    [InlineData("a", 127, "7F")]
    [InlineData("a", 128, "8001")]
    [InlineData("a", 300, "AC02")]
    [InlineData("a", 16383, "FF7F")]
    [InlineData("a", 16384, "808001")]
    [InlineData("é", 64, "8001")]  // 64 letters, 128 bytes: the length counts bytes, not letters
    [InlineData("龍", 43, "8101")] // 129 bytes
    [InlineData("🐉", 40, "A001")] // 160 bytes, each letter two chars
    public void ALongTextCarriesItsByteLengthIn7BitGroups(string letter, int repeat, string lengthHex)
    {
        var text = string.Concat(Enumerable.Repeat(letter, repeat));
        var bytes = RecordCodec.Encode(text);
        // Byte 0 is the presence byte and the length bytes follow it; two hex digits in lengthHex
        // make one byte.
        Assert.Equal("01" + lengthHex, Hex.Of(bytes.AsSpan(0, 1 + lengthHex.Length / 2)));
        Assert.Equal(1 + lengthHex.Length / 2 + System.Text.Encoding.UTF8.GetByteCount(text), bytes.Length);
        Assert.Equal(text, RecordCodec.Decode<string>(bytes));

        var item = new Item(7, text);
        var back = RecordCodec.Decode<Item>(RecordCodec.Encode(item));
        Assert.Equal((7, text), (back.id, back.label));
    }

    [Theory]
    [InlineData(600)]    // more than twice the first buffer in one piece
    [InlineData(5000)]
    public void AnItemLargerThanTwiceTheBufferIsWrittenWhole(int size)
    {
        var big = new string('x', size);
        var bag = new Bag { items = new() { new(1, "small"), new(2, big), new(3, "after") }, counts = new[] { 9 } };
        var back = RecordCodec.Decode<Bag>(RecordCodec.Encode(bag));
        Assert.Equal(new[] { "small", big, "after" }, back.items!.Select(i => i!.label));
        Assert.Equal(new[] { 9 }, back.counts);

        // a writer kept between saves: the small record after the big one is exactly its own bytes
        var writer = new RecordWriter();
        RecordCodec.Encode(bag, writer);
        var small = new Bag { items = new() { new(4, "four") } };
        RecordCodec.Encode(small, writer);
        Assert.Equal(RecordCodec.Encode(small), writer.ToArray());
    }

    /// <summary>
    /// The last value says whether the name is accepted. The type name and the simple assembly name
    /// must both match, while version, culture and key may differ or be missing. A bare type name
    /// is refused.
    /// </summary>
    public static IEnumerable<object[]> TypeNames()
    {
        var t = typeof(ConcreteRecord);
        string full = t.FullName!, assembly = t.Assembly.GetName().Name!;
        return new[]
        {
            new object[] { "this build", t.AssemblyQualifiedName!, true },
            new object[] { "another version", $"{full}, {assembly}, Version=9.8.7.6, Culture=neutral, PublicKeyToken=null", true },
            new object[] { "no version", $"{full}, {assembly}", true },
            new object[] { "another type", $"{typeof(OtherConcrete).FullName}, {assembly}, Version=1.0.0.0", false },
            new object[] { "a longer type name", $"{full}X, {assembly}, Version=1.0.0.0", false },
            new object[] { "another assembly", $"{full}, {assembly}.Other, Version=1.0.0.0", false },
            new object[] { "no assembly", full, false },
        };
    }

    [Theory]
    [MemberData(nameof(TypeNames))]
    public void ARecordOfAnotherBuildLoadsWhenOnlyTheVersionDiffers(string why, string writtenName, bool loads)
    {
        var bytes = RecordCodec.Encode(new ConcreteRecord { rootValue = 4, leafValue = 5 });
        var own = typeof(ConcreteRecord).AssemblyQualifiedName!;
        // presence byte, then the type name (one length byte below 128 bytes), then the members
        var members = bytes.AsSpan(2 + own.Length).ToArray();
        // Hex.Text writes the length as well as the letters, so the rebuilt record stays well
        // formed and a refusal comes from the name itself, not from a broken length.
        var other = Hex.Parse("01" + Hex.Text(writtenName) + Hex.Of(members));

        if (!loads)
        {
            Assert.Throws<RecordDamagedException>(() => RecordCodec.Decode<ConcreteRecord>(other));
            return;
        }
        var back = RecordCodec.Decode<ConcreteRecord>(other);
        Assert.True((4, 5) == (back.rootValue, back.leafValue), why);
    }

    /// <summary>
    /// These names are part of the saved format. VolumeProfile is saved as Game.VolumeProfile
    /// although its namespace is Game.Foundation, so moving a type must not change its saved name.
    /// ConcreteRecord is saved under its plain full name.
    /// </summary>
    [Theory]
    [InlineData(typeof(Game.Foundation.VolumeProfile), "Game.VolumeProfile")]
    [InlineData(typeof(Game.Progression.RewardPopup.QueuedRewards), "Game.RewardPopup+QueuedRewards")]
    [InlineData(typeof(ConcreteRecord), "Game.Tests.Foundation.ConcreteRecord")]
    public void TheGamesTypesAreSavedUnderTheNamesEarlierBuildsWrote(Type type, string saved) =>
        Assert.Equal(saved, ObjectCodec.SavedTypeName(type));
}
