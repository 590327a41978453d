using System.Collections;
using System.Reflection;
using System.Text.Json;

namespace Game.Foundation;

/// <summary>
/// The shape a data file must have before it is read. The reader itself fails on most mismatches, but it takes an
/// object with none of the expected names, a null list or null rows without a word, and the table then reads as
/// empty; these checks catch what it lets through.
/// </summary>
public static class TableShape
{
    /// <summary>A table: an object whose "dataArray" is a non-empty list of row objects.</summary>
    public static string? CheckTable(JsonElement root, Type type)
    {
        if (root.ValueKind != JsonValueKind.Object) return $"{Kind(root)} where an object with a \"dataArray\" list belongs";
        if (!root.TryGetProperty("dataArray", out var rows)) return "no \"dataArray\" list of rows";
        if (rows.ValueKind != JsonValueKind.Array) return $"\"dataArray\" is {Kind(rows)}, not a list of rows";
        if (rows.GetArrayLength() == 0) return "\"dataArray\" has no rows";
        int i = 0;
        foreach (var row in rows.EnumerateArray())
        {
            if (row.ValueKind != JsonValueKind.Object) return $"row {i} is {Kind(row)}, not an object";
            i++;
        }
        return CheckObject(root, type);
    }

    /// <summary>
    /// Any data file: an object naming at least one field of <paramref name="type"/>, and wherever a
    /// field holds a list or an object the file holds one too. Numbers and text are left to the reader.
    /// </summary>
    public static string? CheckObject(JsonElement root, Type type)
    {
        if (root.ValueKind != JsonValueKind.Object) return $"{Kind(root)} where an object belongs";
        bool known = false;
        foreach (var p in root.EnumerateObject())
        {
            var member = MemberType(type, p.Name);
            if (member == null) continue;
            known = true;
            var wrong = Check(p.Value, member, p.Name);
            if (wrong != null) return wrong;
        }
        return known ? null : $"none of the fields of {type.Name}";
    }

    private static string? Check(JsonElement value, Type type, string where)
    {
        var element = ElementType(type);
        if (element != null)
        {
            if (value.ValueKind != JsonValueKind.Array) return $"\"{where}\" is {Kind(value)}, not a list";
            if (!IsRecord(element)) return null;
            int i = 0;
            foreach (var item in value.EnumerateArray())
            {
                if (item.ValueKind != JsonValueKind.Object) return $"\"{where}\"[{i}] is {Kind(item)}, not an object";
                i++;
            }
            return null;
        }
        if (IsRecord(type) && value.ValueKind is not (JsonValueKind.Object or JsonValueKind.Null))
            return $"\"{where}\" is {Kind(value)}, not an object";
        return null;
    }

    /// <summary>The type of the public field or property the reader fills for <paramref name="name"/>, if any.</summary>
    private static Type? MemberType(Type type, string name)
    {
        const BindingFlags flags = BindingFlags.Public | BindingFlags.Instance;
        if (type.GetField(name, flags) is { } f) return f.FieldType;
        if (type.GetProperty(name, flags) is { CanWrite: true } p) return p.PropertyType;
        return null;
    }

    private static Type? ElementType(Type type)
    {
        if (type == typeof(string)) return null;
        if (type.IsArray) return type.GetElementType();
        if (type.IsGenericType && typeof(IEnumerable).IsAssignableFrom(type) && type.GetGenericArguments().Length == 1
            && !typeof(IDictionary).IsAssignableFrom(type))
            return type.GetGenericArguments()[0];
        return null;
    }

    private static bool IsRecord(Type type) =>
        type.IsClass && type != typeof(string) && !typeof(IEnumerable).IsAssignableFrom(type);

    private static string Kind(JsonElement e) => e.ValueKind switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "a list",
        JsonValueKind.String => "text",
        JsonValueKind.Number => "a number",
        JsonValueKind.True or JsonValueKind.False => "true or false",
        _ => "null",
    };
}
