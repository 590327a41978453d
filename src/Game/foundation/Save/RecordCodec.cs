/*
 * Turns record objects into bytes and back through a tree of codecs built from the declared type.
 * Encode and Decode ask CodecFor for the codec of that type, which is built by reflection on first
 * request and then shared by later calls under a lock. Object, array and list codecs hand their
 * contents on to the codecs of the member or element types, while a RecordWriter or RecordReader
 * passed down the tree keeps the current position. Write and Read of a codec must stay mirror
 * images, because most values carry no length by which a reader could skip them. Bytes that do not
 * fit the expected type end in RecordDamagedException, and types that cannot be saved in
 * NotSupportedException.
 */
using System.Buffers.Binary;
using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Text;

namespace Game.Foundation;

/// <summary>Thrown while decoding when the bytes do not form a record of the expected type.</summary>
public sealed class RecordDamagedException : Exception
{
    public RecordDamagedException(string message) : base(message) { }
}

/// <summary>
/// The byte format of saved records. Every value starts with a presence byte (0 none, 1 present); numbers are
/// little-endian; texts are a 7-bit length then UTF-8; enumerations are their names; objects are named fields then
/// named properties. Decoding only knows the types reachable from the declared record type, never a type named in
/// the file, and it refuses anything that the remaining bytes cannot hold.
/// </summary>
public static class RecordCodec
{
    /// <summary>Deepest nesting of objects and lists accepted by the decoder; a file nested deeper is damaged.</summary>
    public const int MaxDepth = 64;

    /// <summary>
    /// Offset of the device clock from universal time, used for local dates: the current world's clock, else the
    /// system's zone. Rounded to whole minutes because the clock reports it as a difference of two readings.
    /// </summary>
    public static TimeSpan LocalOffset
    {
        get
        {
            var clock = Engine.World.CurrentOrNull?.Clock;
            var raw = clock != null ? clock.UtcOffset : TimeZoneInfo.Local.GetUtcOffset(DateTime.UtcNow);
            // A difference of 119.9998 minutes becomes 120, so a local date packed and unpacked
            // moments apart meets the same offset.
            return TimeSpan.FromMinutes(Math.Round(raw.TotalMinutes));
        }
    }

    public static byte[] Encode<T>(T value)
    {
        var w = new RecordWriter();
        Encode(value, w);
        return w.ToArray();
    }

    /// <summary>Encodes into a reusable writer (cleared first).</summary>
    public static void Encode<T>(T value, RecordWriter writer)
    {
        // Needed for more than reuse: vectors store end offsets counted from the start of the
        // buffer, so a record has to begin at position 0 to be readable.
        writer.Clear();
        // The codec follows the declared T, not the object's own type; passing an instance of a
        // derived class makes ObjectCodec.Write throw.
        CodecFor(typeof(T)).Write(writer, value);
    }

    /// <summary>Decodes a whole record; throws <see cref="RecordDamagedException"/> when the bytes are not one.</summary>
    public static T Decode<T>(ReadOnlySpan<byte> bytes)
    {
        var r = new RecordReader(bytes);
        var v = CodecFor(typeof(T)).Read(ref r, 0);
        // Leftover bytes mean the data was written for another shape, even if the values read so
        // far looked valid.
        if (r.Remaining != 0) throw new RecordDamagedException($"{r.Remaining} bytes after the end of the record");
        // A null here comes from a record saved as null. Codecs of value types return a boxed
        // default instead, so the cast has something to unbox.
        return v is null ? default! : (T)v;
    }

    // ---------- type plans ----------
    private static readonly Dictionary<Type, ValueCodec> Codecs = new();
    /// <summary>
    /// Guards Codecs, including while Prepare runs. Prepare calls CodecFor again for member types
    /// on the same thread, which works because a C# lock can be re-entered by its holder.
    /// </summary>
    private static readonly object CodecLock = new();

    /// <summary>
    /// Finds or builds the codec of a type. A type that contains itself gets back its own codec
    /// while that still has no members; this is enough, since a member just stores the reference
    /// and MinBytes depends on the type alone. Other threads wait at the lock until Prepare is
    /// done.
    /// </summary>
    internal static ValueCodec CodecFor(Type type)
    {
        lock (CodecLock)
        {
            if (Codecs.TryGetValue(type, out var c)) return c;
            c = Build(type);
            Codecs[type] = c;
            if (c is ObjectCodec oc) oc.Prepare(); // after registering, so a type may contain itself
            return c;
        }
    }

    /// <summary>
    /// Picks the codec by the first test that matches, so the order counts. DateTime and Vector3
    /// are structures and would otherwise be saved member by member, and List&lt;&gt; has to come
    /// before the refusal of generic collections that it would also match.
    /// </summary>
    private static ValueCodec Build(Type t)
    {
        // The second argument is the size of the bare value; PrimitiveCodec adds the presence byte
        // itself.
        if (t == typeof(bool)) return new PrimitiveCodec(t, 1);
        if (t == typeof(byte)) return new PrimitiveCodec(t, 1);
        if (t == typeof(int)) return new PrimitiveCodec(t, 4);
        if (t == typeof(long)) return new PrimitiveCodec(t, 8);
        if (t == typeof(float)) return new PrimitiveCodec(t, 4);
        if (t == typeof(double)) return new PrimitiveCodec(t, 8);
        if (t == typeof(string)) return new TextCodec();
        if (t == typeof(DateTime)) return new DateCodec();
        if (t == typeof(Vector3)) return new VectorCodec();
        if (t.IsEnum) return new EnumCodec(t);
        if (t.IsArray)
        {
            // An int[,] is refused, but an int[][] passes: it has one dimension whose elements are
            // arrays with a codec of their own.
            if (t.GetArrayRank() != 1) throw new NotSupportedException($"Saved records hold one-dimensional arrays only: {t}");
            return new ArrayCodec(t);
        }
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>)) return new ListCodec(t);
        // Refuses what the decoder could not recreate from the declared type alone, such as
        // interfaces and abstract classes, and primitives without a codec, such as short or char.
        // Dictionary and HashSet fall under the generic collection test.
        if (t.IsPrimitive || t == typeof(object) || t == typeof(decimal) || t.IsPointer || t.IsInterface || t.IsAbstract
            || typeof(Delegate).IsAssignableFrom(t) || Nullable.GetUnderlyingType(t) != null
            || (t.IsGenericType && typeof(IEnumerable).IsAssignableFrom(t)))
            throw new NotSupportedException($"Type {t} cannot be kept in a saved record");
        return new ObjectCodec(t);
    }

    internal static RecordDamagedException Damaged(string why) => new(why);
}

/// <summary>Growable output buffer of one record; reusable to avoid a new buffer per save.</summary>
public sealed class RecordWriter
{
    private byte[] _buf = new byte[256];
    /// <summary>
    /// The second argument makes invalid text throw: a string with half a surrogate pair fails the
    /// save instead of being silently changed.
    /// </summary>
    private static readonly UTF8Encoding Utf8 = new(false, true);

    public int Position { get; private set; }
    /// <summary>
    /// A view of the live buffer, not a copy. Use it before the next write or Clear, since those
    /// may overwrite the bytes or move on to a larger array.
    /// </summary>
    public ReadOnlySpan<byte> Written => _buf.AsSpan(0, Position);
    public void Clear() => Position = 0;
    public byte[] ToArray() => _buf.AsSpan(0, Position).ToArray();

    /// <summary>
    /// Reserves n bytes and moves Position past them. With 250 of 256 bytes used, asking for 10
    /// grows the buffer to max(512, 260) = 512. The caller must fill the whole span, because a
    /// reused buffer still holds old bytes, and must do so before the next Take, which may replace
    /// the array.
    /// </summary>
    private Span<byte> Take(int n)
    {
        if (Position + n > _buf.Length) Array.Resize(ref _buf, Math.Max(_buf.Length * 2, Position + n));
        var s = _buf.AsSpan(Position, n);
        Position += n;
        return s;
    }

    public void Byte(byte b) => Take(1)[0] = b;
    public void Int32(int v) => BinaryPrimitives.WriteInt32LittleEndian(Take(4), v);
    public void Int64(long v) => BinaryPrimitives.WriteInt64LittleEndian(Take(8), v);
    public void Single(float v) => BinaryPrimitives.WriteSingleLittleEndian(Take(4), v);
    public void Double(double v) => BinaryPrimitives.WriteDoubleLittleEndian(Take(8), v);
    /// <summary>
    /// Fills in eight bytes reserved earlier, once the offset is known; Position stays where it is.
    /// </summary>
    public void PatchInt64(int at, long v) => BinaryPrimitives.WriteInt64LittleEndian(_buf.AsSpan(at, 8), v);

    /// <summary>Length as 7-bit groups, lowest first, then the UTF-8 bytes (no presence byte).</summary>
    public void Text(string s)
    {
        // Counts bytes, not characters. A text of 300 bytes gets the length AC 02: the low seven
        // bits 2C with the continuation bit 80 set, then 300 >> 7 = 2.
        int n = Utf8.GetByteCount(s);
        uint v = (uint)n;
        while (v >= 0x80) { Byte((byte)(v | 0x80)); v >>= 7; }
        Byte((byte)v);
        Utf8.GetBytes(s, Take(n));
    }
}

/// <summary>Cursor over a record's bytes; every read checks that the bytes are there.</summary>
public ref struct RecordReader
{
    private readonly ReadOnlySpan<byte> _data;
    private static readonly UTF8Encoding Utf8 = new(false, true);

    public RecordReader(ReadOnlySpan<byte> data) { _data = data; Position = 0; }

    /// <summary>
    /// Lives in the structure itself, so codecs pass the reader by ref; a copy would advance alone
    /// and leave the caller at the old place.
    /// </summary>
    public int Position { get; private set; }
    public int Remaining => _data.Length - Position;

    private ReadOnlySpan<byte> Take(int n)
    {
        // The check comes before Position moves. A negative n is refused too, so Slice does not
        // see an invalid range.
        if (n < 0 || n > Remaining) throw RecordCodec.Damaged($"record ends early at byte {Position}");
        var s = _data.Slice(Position, n);
        Position += n;
        return s;
    }

    public byte Byte() => Take(1)[0];
    public int Int32() => BinaryPrimitives.ReadInt32LittleEndian(Take(4));
    public long Int64() => BinaryPrimitives.ReadInt64LittleEndian(Take(8));
    public float Single() => BinaryPrimitives.ReadSingleLittleEndian(Take(4));
    public double Double() => BinaryPrimitives.ReadDoubleLittleEndian(Take(8));

    /// <summary>
    /// Accepts 0 and 1 and nothing else, which catches a reader out of step with the data early.
    /// </summary>
    public bool Presence()
    {
        int at = Position;
        byte b = Byte();
        if (b > 1) throw RecordCodec.Damaged($"presence byte {b} at byte {at}");
        return b == 1;
    }

    public string Text()
    {
        uint len = 0;
        int shift = 0;
        while (true)
        {
            byte b = Byte();
            // The fifth byte adds bits 28 and up, so three bits are the most that keep the length
            // within an int: FF FF FF FF 07 is 2,147,483,647. The test also refuses a continuation
            // bit here, so the loop ends after five bytes at the latest.
            if (shift == 28 && b > 0x07) throw RecordCodec.Damaged($"text length too large at byte {Position - 1}");
            len |= (uint)(b & 0x7F) << shift;
            if ((b & 0x80) == 0) break;
            shift += 7;
        }
        // Compared before the text is taken, so a false length is reported as such and no string
        // is allocated for it.
        if (len > (uint)Remaining) throw RecordCodec.Damaged($"text of {len} bytes with {Remaining} left at byte {Position}");
        var bytes = Take((int)len);
        try { return Utf8.GetString(bytes); }
        catch (DecoderFallbackException) { throw RecordCodec.Damaged($"text is not UTF-8 near byte {Position}"); }
    }

    /// <summary>A count that cannot be larger than what is left, each item needing at least <paramref name="minItemBytes"/>.</summary>
    public int Count(int minItemBytes, string what)
    {
        int at = Position;
        int n = Int32();
        // Multiplied as long because a count of 1,000,000,000 at 9 bytes each would overflow an
        // int and could pass. Callers allocate arrays and lists from the result, so this test
        // bounds that memory by the size of the record.
        if (n < 0 || (long)n * Math.Max(1, minItemBytes) > Remaining)
            throw RecordCodec.Damaged($"{what} {n} at byte {at} does not fit the {Remaining} bytes left");
        return n;
    }
}

/// <summary>Writes and reads one declared type, presence byte included.</summary>
internal abstract class ValueCodec
{
    protected ValueCodec(Type type) => Type = type;
    public Type Type { get; }
    /// <summary>Fewest bytes an encoded value of this type takes, presence byte included.</summary>
    public abstract int MinBytes { get; }
    public abstract void Write(RecordWriter w, object? value);
    /// <summary>
    /// Must consume exactly the bytes Write makes. The depth is the number of objects, arrays and
    /// lists around the value; those three codecs check it against MaxDepth and pass on depth + 1,
    /// so depths 0 to 63 can hold a container.
    /// </summary>
    public abstract object? Read(ref RecordReader r, int depth);

    /// <summary>What a value type holds when the file says "no value".</summary>
    protected object? Absent() => Type.IsValueType ? RuntimeHelpers.GetUninitializedObject(Type) : null;
}

internal sealed class PrimitiveCodec : ValueCodec
{
    private readonly int _size;
    public PrimitiveCodec(Type t, int size) : base(t) => _size = size;
    /// <summary>
    /// Counts the form with a value, which is what Write produces: an int takes 5 bytes.
    /// </summary>
    public override int MinBytes => 1 + _size;

    /// <summary>
    /// Chooses the layout by the boxed value's type, so int 5 becomes 01 05 00 00 00. DirectWrites
    /// has a helper for each of these six types that must give the same bytes; change both together
    /// or files will differ between a first and a later write.
    /// </summary>
    public override void Write(RecordWriter w, object? value)
    {
        w.Byte(1);
        switch (value)
        {
            case bool b: w.Byte(b ? (byte)1 : (byte)0); break;
            case byte b: w.Byte(b); break;
            case int i: w.Int32(i); break;
            case long l: w.Int64(l); break;
            case float f: w.Single(f); break;
            case double d: w.Double(d); break;
            default: throw new InvalidOperationException($"Not a {Type}: {value}");
        }
    }

    public override object? Read(ref RecordReader r, int depth)
    {
        if (!r.Presence()) return Absent();
        if (Type == typeof(bool))
        {
            byte b = r.Byte();
            if (b > 1) throw RecordCodec.Damaged($"bool byte {b}");
            return b == 1;
        }
        if (Type == typeof(byte)) return r.Byte();
        if (Type == typeof(int)) return r.Int32();
        if (Type == typeof(long)) return r.Int64();
        if (Type == typeof(float)) return r.Single();
        // What remains is double, since Build makes this codec for six types and the other five
        // are handled above.
        return r.Double();
    }
}

internal sealed class TextCodec : ValueCodec
{
    public TextCodec() : base(typeof(string)) { }
    public override int MinBytes => 1;

    public override void Write(RecordWriter w, object? value)
    {
        // Null is the single byte 00, while an empty string is 01 00, so the two stay apart after
        // loading.
        if (value is not string s) { w.Byte(0); return; }
        w.Byte(1);
        w.Text(s);
    }

    public override object? Read(ref RecordReader r, int depth) => r.Presence() ? r.Text() : null;
}

/// <summary>Enumerations are saved by name so that renumbering a constant does not change old files.</summary>
internal sealed class EnumCodec : ValueCodec
{
    private readonly Dictionary<string, object> _byName = new(StringComparer.Ordinal);
    private readonly Type _underlying;

    public EnumCodec(Type t) : base(t)
    {
        _underlying = Enum.GetUnderlyingType(t);
        // Several names may share one value; each of them can be read, though Write stores just
        // the one that Enum.GetName picks. A name removed from the enumeration makes files that
        // hold it unreadable.
        foreach (var name in Enum.GetNames(t)) _byName[name] = Enum.Parse(t, name);
    }

    public override int MinBytes => 2;

    public override void Write(RecordWriter w, object? value)
    {
        w.Byte(1);
        var name = Enum.GetName(Type, value!);
        // A flags combination such as 1 | 4 without a name of its own is stored as the text "5".
        // DirectWrites.Enumeration has to follow the same rule.
        w.Text(name ?? Convert.ToString(Convert.ChangeType(value!, _underlying, CultureInfo.InvariantCulture), CultureInfo.InvariantCulture)!);
    }

    public override object? Read(ref RecordReader r, int depth)
    {
        if (!r.Presence()) return Absent();
        var text = r.Text();
        if (_byName.TryGetValue(text, out var v)) return v;
        // A C# name cannot start with a digit or a minus sign, so such a text can only be the
        // number of an unnamed value.
        if (text.Length > 0 && (char.IsAsciiDigit(text[0]) || text[0] == '-'))
        {
            // Unsigned types go through ulong, as a large ulong value would not fit in long.
            bool unsigned = _underlying == typeof(byte) || _underlying == typeof(ushort) || _underlying == typeof(uint) || _underlying == typeof(ulong);
            try
            {
                // Range is checked by the conversion: "300" for a byte enumeration overflows, is
                // caught below and ends as damage, like "-1" for an unsigned one.
                object number = unsigned
                    ? Convert.ChangeType(ulong.Parse(text, NumberStyles.None, CultureInfo.InvariantCulture), _underlying, CultureInfo.InvariantCulture)
                    : Convert.ChangeType(long.Parse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture), _underlying, CultureInfo.InvariantCulture);
                return Enum.ToObject(Type, number);
            }
            catch (Exception e) when (e is FormatException or OverflowException) { }
        }
        throw RecordCodec.Damaged($"\"{SaveFiles.Excerpt(text, 24)}\" is not a value of {Type.Name}");
    }
}

/// <summary>
/// Dates as the 64-bit packed form: kind in bits 62-63, ticks below. Local dates are stored as universal ticks
/// (the device's current offset taken off), wrapped by 2^62 when that goes below zero.
/// </summary>
internal sealed class DateCodec : ValueCodec
{
    private const long TicksMask = 0x3FFF_FFFF_FFFF_FFFF;
    private const long TicksCeiling = 0x4000_0000_0000_0000;
    private const ulong KindUtc = 0x4000_0000_0000_0000;
    private const ulong KindLocal = 0x8000_0000_0000_0000;

    public DateCodec() : base(typeof(DateTime)) { }
    public override int MinBytes => 9;

    /// <summary>
    /// Ticks of a valid date stay below 2^62, so the top two bits are free for the kind: 1 for
    /// universal, 2 for local and 0 for unspecified, whose ticks are stored unchanged.
    /// </summary>
    public static long Pack(DateTime d)
    {
        switch (d.Kind)
        {
            case DateTimeKind.Utc: return (long)((ulong)d.Ticks | KindUtc);
            case DateTimeKind.Local:
                long ticks = d.Ticks - RecordCodec.LocalOffset.Ticks;
                // The earliest local date at an offset of +2 hours gives -72,000,000,000 ticks and
                // is stored as 2^62 minus that amount, so that the sign does not spill into the
                // kind bits.
                if (ticks < 0) ticks += TicksCeiling;
                return (long)((ulong)ticks | KindLocal);
            default: return d.Ticks;
        }
    }

    public static DateTime Unpack(long data)
    {
        // Shifted as ulong so that zeros come in from the left; as a signed long, a local date
        // would give -2 instead of 2.
        ulong kind = (ulong)data >> 62;
        long ticks = data & TicksMask;
        switch (kind)
        {
            case 0:
            case 1:
                // The 62 bits can hold more than DateTime allows. Checking here reports damage,
                // where the constructor would throw an ArgumentOutOfRangeException that callers of
                // Decode do not expect.
                if (ticks > DateTime.MaxValue.Ticks) throw RecordCodec.Damaged($"date ticks {ticks} out of range");
                return new DateTime(ticks, kind == 1 ? DateTimeKind.Utc : DateTimeKind.Unspecified);
            case 2:
                // Undoes the wrap of Pack. Real dates end near 3.16e18 ticks, far below 2^62
                // (about 4.61e18), so a value in the last day before 2^62 can only be a negative
                // one.
                if (ticks > TicksCeiling - TimeSpan.TicksPerDay) ticks -= TicksCeiling;
                // Uses the offset at the time of reading. A date saved as 10:00 at +1 hour reads
                // as 11:00 at +2 hours: the same moment, another clock time.
                long local = ticks + RecordCodec.LocalOffset.Ticks;
                if (local < -TimeSpan.TicksPerDay || local > DateTime.MaxValue.Ticks + TimeSpan.TicksPerDay)
                    throw RecordCodec.Damaged($"local date ticks {local} out of range");
                // A changed offset can push a date near either end of the range slightly past it,
                // so up to one day beyond is clamped and more counts as damage.
                return new DateTime(Math.Clamp(local, 0, DateTime.MaxValue.Ticks), DateTimeKind.Local);
            default:
                throw RecordCodec.Damaged("date of unknown kind 3");
        }
    }

    public override void Write(RecordWriter w, object? value) => WriteDate(w, (DateTime)value!);

    public static void WriteDate(RecordWriter w, DateTime value)
    {
        w.Byte(1);
        w.Int64(Pack(value));
    }

    public override object? Read(ref RecordReader r, int depth) => r.Presence() ? Unpack(r.Int64()) : default(DateTime);
}

/// <summary>The engine's vector: a marked block of three named float properties with end offsets.</summary>
internal sealed class VectorCodec : ValueCodec
{
    /// <summary>
    /// These values are part of the file format; changing one makes saved vectors unreadable.
    /// </summary>
    private const byte ObjectStart = 0x66, ObjectEnd = 0x67, PropStart = 0x64, PropEnd = 0x65;
    public VectorCodec() : base(typeof(Vector3)) { }
    // presence, start, offset, three properties (start, name "x", offset, presence + float, end), end
    public override int MinBytes => 1 + 1 + 8 + 3 * (1 + 2 + 8 + 5 + 1) + 1;

    public override void Write(RecordWriter w, object? value) => Write(w, (Vector3)value!);

    /// <summary>The same bytes without a boxed value (lists of positions).</summary>
    public static void Write(RecordWriter w, Vector3 v)
    {
        w.Byte(1);
        w.Byte(ObjectStart);
        // Remembers where the end offset belongs, as it is not known until the properties are
        // written. In a vector at position 0 the slot is bytes 2 to 9.
        int outer = w.Position;
        w.Int64(0);
        Prop(w, "x", v.X);
        Prop(w, "y", v.Y);
        Prop(w, "z", v.Z);
        // Taken before the end marker is written, so the offset is that of the marker itself: 61
        // for a vector at position 0, with properties of 17 bytes starting at 10, 27 and 44.
        w.PatchInt64(outer, w.Position);
        w.Byte(ObjectEnd);
    }

    private static void Prop(RecordWriter w, string name, float f)
    {
        w.Byte(PropStart);
        w.Text(name);
        int slot = w.Position;
        w.Int64(0);
        w.Byte(1);
        w.Single(f);
        w.PatchInt64(slot, w.Position);
        w.Byte(PropEnd);
    }

    /// <summary>
    /// Takes the properties by name in whatever order they come, until the end marker; one that is
    /// missing stays 0. Both offsets are compared with the reader's position from the start of the
    /// record, so a vector cannot be decoded from a slice cut out of it.
    /// </summary>
    public override object? Read(ref RecordReader r, int depth)
    {
        if (!r.Presence()) return default(Vector3);
        Expect(ref r, ObjectStart);
        long outerEnd = r.Int64();
        var v = Vector3.Zero;
        while (true)
        {
            int at = r.Position;
            byte b = r.Byte();
            if (b == ObjectEnd)
            {
                if (outerEnd != at) throw RecordCodec.Damaged($"vector end offset {outerEnd}, end found at {at}");
                return v;
            }
            if (b != PropStart) throw RecordCodec.Damaged($"byte {b:X2} at {at} inside a vector");
            var name = r.Text();
            long end = r.Int64();
            float f = r.Presence() ? r.Single() : 0f;
            if (end != r.Position) throw RecordCodec.Damaged($"vector property end offset {end}, end found at {r.Position}");
            Expect(ref r, PropEnd);
            switch (name)
            {
                case "x": v.X = f; break;
                case "y": v.Y = f; break;
                case "z": v.Z = f; break;
                default: throw RecordCodec.Damaged($"unknown vector property \"{SaveFiles.Excerpt(name, 24)}\"");
            }
        }
    }

    private static void Expect(ref RecordReader r, byte marker)
    {
        int at = r.Position;
        byte b = r.Byte();
        if (b != marker) throw RecordCodec.Damaged($"byte {b:X2} at {at}, expected {marker:X2}");
    }
}

internal sealed class ArrayCodec : ValueCodec
{
    private readonly Type _elementType;
    private ValueCodec? _element;
    public ArrayCodec(Type t) : base(t) => _elementType = t.GetElementType()!;
    /// <summary>
    /// Looked up on first use and then kept. An unsupported element type therefore shows up when an
    /// array that is not null is first written or read, not when the codec is built.
    /// </summary>
    private ValueCodec Element => _element ??= RecordCodec.CodecFor(_elementType);
    public override int MinBytes => 1;

    public override void Write(RecordWriter w, object? value)
    {
        if (value is not Array a) { w.Byte(0); return; }
        w.Byte(1);
        // The rank, which Read requires to be 1. An empty array is thus 01, then 1 and 0 as
        // four-byte numbers, and differs from null, a single 00.
        w.Int32(1);
        w.Int32(a.Length);
        var e = Element;
        for (int i = 0; i < a.Length; i++) e.Write(w, a.GetValue(i));
    }

    public override object? Read(ref RecordReader r, int depth)
    {
        if (!r.Presence()) return null;
        if (depth >= RecordCodec.MaxDepth) throw RecordCodec.Damaged("nested too deeply");
        int rank = r.Int32();
        if (rank != 1) throw RecordCodec.Damaged($"array of rank {rank}");
        var e = Element;
        // The count must pass this check before the array is created from it.
        int n = r.Count(e.MinBytes, "array length");
        var a = Array.CreateInstance(_elementType, n);
        for (int i = 0; i < n; i++) a.SetValue(e.Read(ref r, depth + 1), i);
        return a;
    }
}

internal sealed class ListCodec : ValueCodec
{
    private readonly Type _elementType;
    private ValueCodec? _element;
    public ListCodec(Type t) : base(t) => _elementType = t.GetGenericArguments()[0];
    private ValueCodec Element => _element ??= RecordCodec.CodecFor(_elementType);
    public override int MinBytes => 1;

    public override void Write(RecordWriter w, object? value)
    {
        if (value is not IList list) { w.Byte(0); return; }
        w.Byte(1);
        w.Int32(list.Count);
        // A shortcut past Element whose bytes have to match what VectorCodec writes for a boxed
        // vector, because Read does not tell the two apart.
        if (value is List<Vector3> positions)
        {
            // the field's positions: written without boxing each one
            foreach (var p in System.Runtime.InteropServices.CollectionsMarshal.AsSpan(positions)) VectorCodec.Write(w, p);
            return;
        }
        var e = Element;
        for (int i = 0; i < list.Count; i++) e.Write(w, list[i]);
    }

    public override object? Read(ref RecordReader r, int depth)
    {
        if (!r.Presence()) return null;
        if (depth >= RecordCodec.MaxDepth) throw RecordCodec.Damaged("nested too deeply");
        var e = Element;
        int n = r.Count(e.MinBytes, "list count");
        // Sets the capacity to n, which Count has already tied to the bytes left.
        var list = (IList)Activator.CreateInstance(Type, n)!;
        for (int i = 0; i < n; i++) list.Add(e.Read(ref r, depth + 1));
        return list;
    }
}

/// <summary>A record class or structure: its savable fields, then its savable properties, each by name.</summary>
internal sealed class ObjectCodec : ValueCodec
{
    /// <summary>
    /// One saved member, with either Field or Property set. Direct stays null until the type's
    /// second write, and afterwards too for types DirectWrites has no writer for, such as texts and
    /// lists.
    /// </summary>
    private sealed class Member
    {
        public required string Name;
        public FieldInfo? Field;
        public PropertyInfo? Property;
        public required ValueCodec Codec;
        public Action<RecordWriter, object>? Direct;
        public object? Get(object o) => Field != null ? Field.GetValue(o) : Property!.GetValue(o);
        public void Set(object o, object? v)
        {
            // For a structure, o is its box, and reflection changes the value inside that box, so
            // the object Read returns carries the members set here.
            if (Field != null) Field.SetValue(o, v);
            else Property!.SetValue(o, v);
        }
    }

    private Member[] _fields = Array.Empty<Member>();
    private Member[] _properties = Array.Empty<Member>();
    /// <summary>
    /// Fields and properties share this lookup, so a member that was a field when saved and is a
    /// property now still loads.
    /// </summary>
    private readonly Dictionary<string, Member> _byName = new(StringComparer.Ordinal);
    private ConstructorInfo? _ctor;
    /// <summary>
    /// Set when the type has an abstract base class other than ValueType; the type name then comes
    /// before the members. Giving a saved class such a base changes its format, and older files
    /// would fail at the name.
    /// </summary>
    private bool _typeNamed;
    private string _fullName = "", _assemblyName = "", _writtenName = "", _savedName = "";

    public ObjectCodec(Type t) : base(t) { }

    /// <summary>
    /// A structure has at least its presence byte and two four-byte counts; a class may be null,
    /// which is one byte.
    /// </summary>
    public override int MinBytes => Type.IsValueType ? 9 : 1;

    /// <summary>
    /// Collects the names and members. CodecFor calls it once, inside its lock and before the codec
    /// is used; without it Write would emit two empty member lists.
    /// </summary>
    public void Prepare()
    {
        var t = Type;
        if (t.ContainsGenericParameters) throw new NotSupportedException($"Open type {t} cannot be saved");
        for (var b = t.BaseType; b != null; b = b.BaseType)
            if (b.IsAbstract && b != typeof(object) && b != typeof(ValueType)) _typeNamed = true;
        _fullName = t.FullName ?? t.Name;
        _assemblyName = t.Assembly.GetName().Name ?? "";
        _writtenName = t.AssemblyQualifiedName ?? _fullName;
        // records name their type as the game did before its subsystems had namespaces of their own, so saves keep
        // reading both ways between builds
        _savedName = SavedTypeName(t);
        // Swaps just the leading full name and keeps the assembly part: "Game.Field.Hero, ..."
        // becomes "Game.Hero, ...".
        if (_savedName != _fullName) _writtenName = _savedName + _writtenName[_fullName.Length..];
        _ctor = t.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);

        var fields = new List<Member>();
        var props = new List<Member>();
        // Walks from the type itself up through its bases, so own members are written before
        // inherited ones.
        for (var level = t; level != null && level != typeof(object) && level != typeof(ValueType); level = level.BaseType)
        {
            bool own = level == t;
            // Sorted because reflection promises no order. Reading goes by name, so the order
            // matters for stable output and not for loading.
            foreach (var f in level.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly)
                         .OrderBy(f => f.MetadataToken))
            {
                // Private fields are saved for the type itself but not for its bases.
                if (!own && f.IsPrivate) continue;
                if (f.IsInitOnly || f.IsLiteral || f.IsDefined(typeof(NonSerializedAttribute), false)) continue;
                // Skips the hidden fields behind auto-properties; their values are saved through
                // the properties below.
                if (f.Name.Contains('<') || f.IsDefined(typeof(CompilerGeneratedAttribute), false)) continue;
                // An unsupported field type throws here, so it surfaces when the codec is first
                // requested and not in the middle of a write.
                fields.Add(new Member { Name = f.Name, Field = f, Codec = RecordCodec.CodecFor(f.FieldType) });
            }
            foreach (var p in level.GetProperties(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly)
                         .OrderBy(p => p.MetadataToken))
            {
                // A value that cannot be set back is not saved, which leaves out computed
                // properties; indexers have no single value.
                if (!p.CanRead || !p.CanWrite || p.GetIndexParameters().Length != 0) continue;
                if (!own && (p.GetMethod!.IsPrivate || p.SetMethod!.IsPrivate)) continue;
                props.Add(new Member { Name = p.Name, Property = p, Codec = RecordCodec.CodecFor(p.PropertyType) });
            }
        }
        _fields = fields.ToArray();
        _properties = props.ToArray();
        // The first entry of a name wins: the type's own members before those of its bases, and
        // fields before properties.
        foreach (var m in _fields) _byName.TryAdd(m.Name, m);
        foreach (var m in _properties) _byName.TryAdd(m.Name, m);
    }

    public override void Write(RecordWriter w, object? value)
    {
        if (value is null) { w.Byte(0); return; }
        // A derived object is refused, since Read would create the declared type and lose the
        // difference.
        if (value.GetType() != Type)
            throw new NotSupportedException($"A {value.GetType().Name} is stored where the record declares {Type.Name}");
        w.Byte(1);
        if (_typeNamed) w.Text(_writtenName);
        // a type saved again and again gets writers that read its members without boxing; reading a save at start
        // and a type written once never pay for making them (codecs are shared by every world: a race only delays it)
        if (Interlocked.Increment(ref _writes) == 2)
        {
            // Runs at a count of exactly 2. A thread writing at the same moment may still find
            // Direct null and use the codec, which gives the same bytes.
            foreach (var m in _fields) m.Direct = DirectWrites.For(m.Field!, m.Field!.FieldType);
            foreach (var m in _properties) m.Direct = DirectWrites.For(m.Property!, m.Property!.PropertyType);
        }
        WriteMembers(w, value, _fields);
        WriteMembers(w, value, _properties);
    }

    /// <summary>
    /// Counts objects rather than saves: a list with two elements of this type reaches 2 within its
    /// first save.
    /// </summary>
    private int _writes;

    private static void WriteMembers(RecordWriter w, object value, Member[] members)
    {
        w.Int32(members.Length);
        foreach (var m in members)
        {
            w.Text(m.Name);
            if (m.Direct != null) m.Direct(w, value);
            else m.Codec.Write(w, m.Get(value));
        }
    }

    public override object? Read(ref RecordReader r, int depth)
    {
        if (!r.Presence()) return Absent();
        if (depth >= RecordCodec.MaxDepth) throw RecordCodec.Damaged("nested too deeply");
        if (_typeNamed)
        {
            var named = r.Text();
            if (!NamesThisType(named)) throw RecordCodec.Damaged($"type \"{SaveFiles.Excerpt(named, 24)}\" where {Type.Name} was expected");
        }
        // With a constructor, members absent from the file keep the defaults it sets; without one,
        // as for most structures, they start as zero or null.
        object o = _ctor != null ? _ctor.Invoke(null) : RuntimeHelpers.GetUninitializedObject(Type);
        ReadMembers(ref r, o, depth, "field count");
        ReadMembers(ref r, o, depth, "property count");
        return o;
    }

    private void ReadMembers(ref RecordReader r, object o, int depth, string what)
    {
        // a member is at least a one-byte name length and a presence byte
        int n = r.Count(2, what);
        for (int i = 0; i < n; i++)
        {
            var name = r.Text();
            // Unknown names are damage, not skipped, as nothing tells how long their value is.
            // Removing or renaming a saved member therefore makes older files unreadable, while
            // adding one does not.
            if (!_byName.TryGetValue(name, out var m)) throw RecordCodec.Damaged($"{Type.Name} has no member \"{SaveFiles.Excerpt(name, 24)}\"");
            m.Set(o, m.Codec.Read(ref r, depth + 1));
        }
    }

    private bool NamesThisType(string text)
    {
        if (text == _writtenName) return true;
        // the same type written by another build: full name and assembly name must match, version may differ
        return Names(_savedName) || Names(_fullName);

        bool Names(string fullName)
        {
            var prefix = fullName + ", " + _assemblyName;
            // The text must end or continue with a comma after the assembly name; otherwise a type
            // from "GameTools" would pass as one from "Game".
            return text.StartsWith(prefix, StringComparison.Ordinal) && (text.Length == prefix.Length || text[prefix.Length] == ',');
        }
    }

    /// <summary>The game's types are saved under "Game." and their own name, whichever subsystem's namespace holds them.</summary>
    internal static string SavedTypeName(Type t)
    {
        var full = t.FullName ?? t.Name;
        var ns = t.Namespace;
        // Keeps the part after the namespace, so "Game.Field.Hero+Part" becomes "Game.Hero+Part".
        // Types directly in "Game", or from another assembly, keep their full name.
        return ns != null && ns.StartsWith("Game.", StringComparison.Ordinal) && t.Assembly == typeof(RecordCodec).Assembly
            ? "Game" + full[ns.Length..]
            : full;
    }
}
