/*
 * Turns a record into JSON text by reflection. Write opens a writer over a memory buffer and hands
 * the value to WriteValue, which writes simple values directly and calls itself for list items and
 * field values. FieldsOf supplies the ordered fields of a type and keeps them in a cache shared by
 * all callers, guarded by one lock.
 */
using System.Buffers;
using System.Collections;
using System.Numerics;
using System.Reflection;
using System.Text;
using System.Text.Json;

namespace Game.Dragons;

/// <summary>
/// Compact JSON of a plain record for analytics texts: its public instance fields, base-class fields first, each
/// class's in declaration order; numbers, switches, texts, enumerations (as numbers), vectors, lists and nested
/// records. No white space.
/// </summary>
public static class PlainJson
{
    private static readonly Dictionary<Type, FieldInfo[]> FieldCache = new();
    private static readonly object CacheLock = new();

    /// <summary>
    /// An id of 11 and a position of (1, 2, 0) give {"id":11,"position":{"x":1,"y":2,"z":0}}; a
    /// null record gives null.
    /// </summary>
    public static string Write(object? record)
    {
        var buffer = new ArrayBufferWriter<byte>();
        // The writer must be disposed before the buffer is read, since disposing flushes its last
        // bytes.
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = false }))
            WriteValue(w, record, 0);
        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    private static void WriteValue(Utf8JsonWriter w, object? v, int depth)
    {
        // Ends a record that refers back to itself with an exception instead of a stack overflow.
        if (depth > 32) throw new InvalidOperationException("Record nested too deeply for JSON");
        switch (v)
        {
            case null: w.WriteNullValue(); return;
            case bool b: w.WriteBooleanValue(b); return;
            case int i: w.WriteNumberValue(i); return;
            case long l: w.WriteNumberValue(l); return;
            case float f: w.WriteNumberValue(f); return;
            case double d: w.WriteNumberValue(d); return;
            case string s: w.WriteStringValue(s); return;
            case Enum e: w.WriteNumberValue(Convert.ToInt64(e, System.Globalization.CultureInfo.InvariantCulture)); return;
            case Vector3 p:
                w.WriteStartObject();
                w.WriteNumber("x", p.X);
                w.WriteNumber("y", p.Y);
                w.WriteNumber("z", p.Z);
                w.WriteEndObject();
                return;
            // Text is also enumerable, so the string case has to stay above this one.
            case IEnumerable list:
                w.WriteStartArray();
                foreach (var item in list) WriteValue(w, item, depth + 1);
                w.WriteEndArray();
                return;
        }
        w.WriteStartObject();
        foreach (var f in FieldsOf(v.GetType()))
        {
            w.WritePropertyName(f.Name);
            WriteValue(w, f.GetValue(v), depth + 1);
        }
        w.WriteEndObject();
    }

    private static FieldInfo[] FieldsOf(Type t)
    {
        lock (CacheLock)
        {
            if (FieldCache.TryGetValue(t, out var known)) return known;
            var chain = new List<Type>();
            for (var level = t; level != null && level != typeof(object) && level != typeof(ValueType); level = level.BaseType)
                chain.Add(level);
            // The chain was gathered from the derived type upward; reversing it puts base-class
            // fields first.
            chain.Reverse();
            var fields = new List<FieldInfo>();
            // DeclaredOnly keeps an inherited field from appearing again at each derived level.
            foreach (var level in chain)
                fields.AddRange(level.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.DeclaredOnly)
                    .OrderBy(f => f.MetadataToken));
            return FieldCache[t] = fields.ToArray();
        }
    }
}
