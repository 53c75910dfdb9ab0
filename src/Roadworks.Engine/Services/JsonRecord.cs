/*
 * Turns records into JSON and back by reflection over their fields. Writing recurses from
 * WriteObject through WriteValue, which picks the JSON form by the value's own type. Reading
 * parses the text, converts each named member by the field's declared type, and recurses through
 * Convert and FromJsonOverwrite for nested objects. Both directions take their fields from one
 * cached list per type, so they agree on which members exist.
 */
using System.Collections.Concurrent;
using System.Globalization;
using System.Reflection;
using System.Text;
using System.Text.Json;

namespace Roadworks.Engine;

/// <summary>
/// JSON for plain records: public instance fields in declaration order, pretty-printed with four
/// spaces. Reading overwrites the fields named in the text and leaves the others as they were.
/// </summary>
public static class JsonRecord
{
    /// <summary>
    /// Reflection runs on a type's first use; later calls, from whichever thread, reuse the array,
    /// so nothing may modify it.
    /// </summary>
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> FieldCache = new();

    public static string ToJson(object record, bool pretty = true)
    {
        using var ms = new MemoryStream();
        // The writer must be disposed before the stream is read: disposal flushes its buffered
        // text into the stream.
        using (var w = new Utf8JsonWriter(ms, new JsonWriterOptions { Indented = pretty, IndentSize = 4, NewLine = "\n" }))
        {
            WriteObject(w, record);
        }
        return Encoding.UTF8.GetString(ms.ToArray());
    }

    /// <summary>Sets the record's fields from <paramref name="json"/>; members absent from the text keep their values.</summary>
    /// <exception cref="FormatException">when the text is not a JSON object or a member has the wrong type; the record is then unchanged.</exception>
    public static void FromJsonOverwrite(string json, object record)
    {
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json);
        }
        catch (JsonException e)
        {
            throw new FormatException($"Not valid JSON: {e.Message}", e);
        }
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new FormatException("The JSON text is not an object.");
            // Conversions are collected first and assigned only after the last one succeeds, so a
            // bad third member cannot leave the first two changed.
            var pending = new List<(FieldInfo, object?)>();
            foreach (var f in Fields(record.GetType()))
            {
                // Names match case-sensitively; a name repeated in the text yields its last value,
                // and members without a matching field are ignored.
                if (!doc.RootElement.TryGetProperty(f.Name, out var el)) continue;
                pending.Add((f, Convert(el, f.FieldType, f.Name)));
            }
            foreach (var (f, v) in pending) f.SetValue(record, v);
        }
    }

    public static T FromJson<T>(string json) where T : new()
    {
        var r = new T();
        FromJsonOverwrite(json, r);
        return r;
    }

    /// <summary>
    /// Reflection promises no order, so sorting by metadata token restores declaration order.
    /// Readonly fields and those marked NonSerialized are neither written nor read.
    /// </summary>
    private static FieldInfo[] Fields(Type t) => FieldCache.GetOrAdd(t, static type =>
        type.GetFields(BindingFlags.Instance | BindingFlags.Public)
            .Where(f => !f.IsInitOnly && !f.IsDefined(typeof(NonSerializedAttribute)))
            .OrderBy(f => f.MetadataToken)
            .ToArray());

    private static void WriteObject(Utf8JsonWriter w, object record)
    {
        w.WriteStartObject();
        foreach (var f in Fields(record.GetType()))
        {
            w.WritePropertyName(f.Name);
            WriteValue(w, f.GetValue(record), f.FieldType);
        }
        w.WriteEndObject();
    }

    private static void WriteValue(Utf8JsonWriter w, object? v, Type t)
    {
        switch (v)
        {
            case null: w.WriteNullValue(); break;
            case string s: w.WriteStringValue(s); break;
            case bool b: w.WriteBooleanValue(b); break;
            case int i: w.WriteNumberValue(i); break;
            case long l: w.WriteNumberValue(l); break;
            // The invariant culture keeps the decimal point a point, since a comma would break the
            // JSON; "R" gives text that reads back to the same float.
            case float fl: w.WriteRawValue(fl.ToString("R", CultureInfo.InvariantCulture)); break;
            case double d: w.WriteNumberValue(d); break;
            // Enums are stored by number, so renumbering an enum's members changes what saved text
            // means.
            case Enum e: w.WriteNumberValue(System.Convert.ToInt32(e, CultureInfo.InvariantCulture)); break;
            case Array a:
                w.WriteStartArray();
                foreach (var item in a) WriteValue(w, item, t.GetElementType()!);
                w.WriteEndArray();
                break;
            default:
                WriteObject(w, v);
                break;
        }
    }

    /// <summary>
    /// Converts by the declared type, without coercion: the text "5" does not fit an int. JSON null
    /// is accepted only for strings.
    /// </summary>
    private static object? Convert(JsonElement el, Type t, string name)
    {
        try
        {
            if (t == typeof(string)) return el.ValueKind == JsonValueKind.Null ? null : el.ValueKind == JsonValueKind.String ? el.GetString() : throw Wrong(name, t);
            if (t == typeof(int)) return el.ValueKind == JsonValueKind.Number ? el.GetInt32() : throw Wrong(name, t);
            if (t == typeof(long)) return el.ValueKind == JsonValueKind.Number ? el.GetInt64() : throw Wrong(name, t);
            if (t == typeof(float)) return el.ValueKind == JsonValueKind.Number ? el.GetSingle() : throw Wrong(name, t);
            if (t == typeof(double)) return el.ValueKind == JsonValueKind.Number ? el.GetDouble() : throw Wrong(name, t);
            if (t == typeof(bool)) return el.ValueKind is JsonValueKind.True or JsonValueKind.False ? el.GetBoolean() : throw Wrong(name, t);
            if (t.IsEnum) return el.ValueKind == JsonValueKind.Number ? Enum.ToObject(t, el.GetInt32()) : throw Wrong(name, t);
            if (t.IsArray)
            {
                if (el.ValueKind != JsonValueKind.Array) throw Wrong(name, t);
                var et = t.GetElementType()!;
                var arr = Array.CreateInstance(et, el.GetArrayLength());
                var i = 0;
                // An item's failure is reported under the array's own name, without its index.
                foreach (var item in el.EnumerateArray()) arr.SetValue(Convert(item, et, name), i++);
                return arr;
            }
            if (el.ValueKind != JsonValueKind.Object) throw Wrong(name, t);
            var obj = Activator.CreateInstance(t) ?? throw Wrong(name, t);
            // Starts from a new instance, so members missing from a nested object get that type's
            // initial values, not those the old nested object held.
            FromJsonOverwrite(el.GetRawText(), obj);
            return obj;
        }
        catch (Exception e) when (e is InvalidOperationException or FormatException or OverflowException)
        {
            // GetInt32 throws FormatException for 1.5 or 3000000000, which gets the member's name
            // here. Nested failures are wrapped again at each level, so the outermost message
            // names the outermost member.
            throw new FormatException($"Member '{name}' does not hold a {t.Name}.", e);
        }
    }

    private static FormatException Wrong(string name, Type t) => new($"Member '{name}' does not hold a {t.Name}.");
}
