/*
 * Checks that DirectWrites, which writes a member straight from its object, gives the same bytes
 * as the codec RecordCodec picks for the member's type. The theory walks the members of one class
 * and one struct by reflection and compares both routes for each member. The facts then send whole
 * values through RecordCodec, encoding and decoding them.
 */
using System.Numerics;
using System.Reflection;
using Game.Foundation;

namespace Game.Tests.Foundation;

// Members written straight from the object must give the bytes the value codecs give for the boxed value.
public class DirectWritesTests
{
    private enum Look { Plain, Shiny }

    private class Base { public int inherited = -7; }

    private sealed class Sample : Base
    {
        public bool flag = true;
        public byte small = 200;
        public int count = int.MinValue;
        public long big = long.MaxValue;
        public float ratio = -0.125f;
        public double exact = Math.PI;
        public Look named = Look.Shiny;
        /// <summary>
        /// 9 names no Look member, so a writer that relied on enum names would fail here.
        /// </summary>
        public Look unnamed = (Look)9;
        public int Level { get; set; } = 42;
    }

    private struct Point { public int x; public float Y { get; set; } }

    public static TheoryData<object> Samples => new() { new Sample(), new Point { x = 3, Y = 1.5f } };

    [Theory]
    [MemberData(nameof(Samples))]
    public void EachMemberWritesTheBytesOfItsValueCodec(object sample)
    {
        const BindingFlags All = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        // An auto-property's backing field has '<' in its name; dropping it keeps Level from being
        // taken both as field and as property. Sample yields ten members, the inherited field
        // included, and Point exactly two.
        var members = sample.GetType().GetFields(All).Where(f => !f.Name.Contains('<')).Cast<MemberInfo>()
            .Concat(sample.GetType().GetProperties(All)).ToList();
        Assert.True(members.Count >= 2);
        foreach (var m in members)
        {
            var type = m is FieldInfo f ? f.FieldType : ((PropertyInfo)m).PropertyType;
            var direct = DirectWrites.For(m, type);
            Assert.NotNull(direct);
            var expected = new RecordWriter();
            RecordCodec.CodecFor(type).Write(expected, m is FieldInfo fi ? fi.GetValue(sample) : ((PropertyInfo)m).GetValue(sample));
            var actual = new RecordWriter();
            direct(actual, sample);
            Assert.Equal(expected.ToArray(), actual.ToArray());
        }
    }

    [Fact]
    public void ARecordEncodesTheSameBeforeAndAfterItsWritersAreMade()
    {
        var first = RecordCodec.Encode(new Sample());
        // Encoding repeatedly compares later passes with the first, so a change of route between
        // passes may not change the bytes.
        for (int i = 0; i < 3; i++) Assert.Equal(first, RecordCodec.Encode(new Sample()));
        Assert.Equal(42, RecordCodec.Decode<Sample>(first).Level);
    }

    [Fact]
    public void ARecordWithPositionsRoundTrips()
    {
        var list = new List<Vector3> { new(1, -2, 3.5f), Vector3.Zero };
        var back = RecordCodec.Decode<List<Vector3>>(RecordCodec.Encode(list));
        Assert.Equal(list, back);
    }
}
