using System.Collections;
using System.Collections.Concurrent;
using System.Globalization;
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Text;
using System.Text.Json;

namespace FiveMerge;

/// <summary>
/// The JSON form of the saved records: public instance fields in declaration order, compact, floats always with
/// a decimal point, non-ASCII written as is, null for absent strings and objects.
/// Reading lays a file onto a freshly constructed record: keys present set their fields, missing keys keep the
/// constructor value, unknown keys are ignored, and a value of the wrong type keeps the field as it was.
/// </summary>
public static class SaveJson
{
    static readonly ConcurrentDictionary<Type, FieldInfo[]> FieldCache = new();

    /// <summary>Public instance fields in declaration (metadata) order.</summary>
    internal static FieldInfo[] FieldsOf(Type t) => FieldCache.GetOrAdd(t, static type =>
        type.GetFields(BindingFlags.Public | BindingFlags.Instance)
            .Where(f => !f.IsInitOnly && !f.IsLiteral)
            .OrderBy(f => f.MetadataToken)
            .ToArray());

    // ---------------- writing ----------------

    public static string Serialize(object? record)
    {
        var sb = new StringBuilder(512);
        WriteValue(sb, record, record?.GetType() ?? typeof(object));
        return sb.ToString();
    }

    static void WriteObject(StringBuilder sb, object obj)
    {
        sb.Append('{');
        var fields = FieldsOf(obj.GetType());
        for (int i = 0; i < fields.Length; i++)
        {
            if (i > 0) sb.Append(',');
            WriteString(sb, fields[i].Name);
            sb.Append(':');
            WriteValue(sb, fields[i].GetValue(obj), fields[i].FieldType);
        }
        sb.Append('}');
    }

    static void WriteValue(StringBuilder sb, object? value, Type type)
    {
        switch (value)
        {
            case null: sb.Append("null"); return;
            case string s: WriteString(sb, s); return;
            case bool b: sb.Append(b ? "true" : "false"); return;
            case int i: sb.Append(i.ToString(CultureInfo.InvariantCulture)); return;
            case long l: sb.Append(l.ToString(CultureInfo.InvariantCulture)); return;
            case float f: WriteFloat(sb, f); return;
            case double d: WriteDouble(sb, d); return;
            case IList list:
                sb.Append('[');
                var elementType = ElementTypeOf(type);
                for (int i = 0; i < list.Count; i++)
                {
                    if (i > 0) sb.Append(',');
                    WriteValue(sb, list[i], elementType);
                }
                sb.Append(']');
                return;
            default:
                if (value.GetType().IsEnum) { sb.Append(Convert.ToInt64(value, CultureInfo.InvariantCulture).ToString(CultureInfo.InvariantCulture)); return; }
                WriteObject(sb, value);
                return;
        }
    }

    /// <summary>Shortest round-trip single-precision text with a decimal point: 1000 is "1000.0".</summary>
    public static string FormatFloat(float f)
    {
        // JSON has no NaN or infinity; writing them would make the whole file unreadable
        if (float.IsNaN(f)) f = 0f;
        else if (float.IsPositiveInfinity(f)) f = float.MaxValue;
        else if (float.IsNegativeInfinity(f)) f = float.MinValue;
        return WithPoint(f.ToString("R", CultureInfo.InvariantCulture));
    }

    static void WriteFloat(StringBuilder sb, float f) => sb.Append(FormatFloat(f));

    static void WriteDouble(StringBuilder sb, double d)
    {
        if (double.IsNaN(d)) d = 0;
        else if (double.IsPositiveInfinity(d)) d = double.MaxValue;
        else if (double.IsNegativeInfinity(d)) d = double.MinValue;
        sb.Append(WithPoint(d.ToString("R", CultureInfo.InvariantCulture)));
    }

    static string WithPoint(string s)
    {
        if (s.Contains('.', StringComparison.Ordinal)) return s;
        int e = s.IndexOf('E', StringComparison.Ordinal);
        return e < 0 ? s + ".0" : s.Insert(e, ".0");
    }

    static void WriteString(StringBuilder sb, string s)
    {
        sb.Append('"');
        for (int i = 0; i < s.Length; i++)
        {
            char c = s[i];
            switch (c)
            {
                case '"': sb.Append("\\\""); break;
                case '\\': sb.Append("\\\\"); break;
                case '\n': sb.Append("\\n"); break;
                case '\r': sb.Append("\\r"); break;
                case '\t': sb.Append("\\t"); break;
                case '\b': sb.Append("\\b"); break;
                case '\f': sb.Append("\\f"); break;
                default:
                    if (char.IsHighSurrogate(c) && i + 1 < s.Length && char.IsLowSurrogate(s[i + 1]))
                    {
                        sb.Append(c).Append(s[++i]);
                    }
                    else if (char.IsSurrogate(c))
                    {
                        // half a character: no reader takes it back (as an escape the whole value is lost)
                        sb.Append('\uFFFD');
                    }
                    else if (c < 0x20)
                    {
                        sb.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
                    }
                    else sb.Append(c);
                    break;
            }
        }
        sb.Append('"');
    }

    static Type ElementTypeOf(Type listType) =>
        listType.IsArray ? listType.GetElementType()! :
        listType.IsGenericType ? listType.GetGenericArguments()[0] : typeof(object);

    // ---------------- reading ----------------

    /// <summary>
    /// Parses a file's text onto a fresh record. Returns null when the text is not a JSON object at all (damaged).
    /// <paramref name="problems"/> collects the keys whose values had the wrong type and were skipped.
    /// </summary>
    public static T? Read<T>(string? text, Func<T> create, List<string> problems) where T : class
    {
        if (string.IsNullOrWhiteSpace(text)) return null;
        try
        {
            using var doc = JsonDocument.Parse(text, new JsonDocumentOptions { MaxDepth = 32 });
            if (doc.RootElement.ValueKind != JsonValueKind.Object) return null;
            var record = create();
            Populate(doc.RootElement, record, problems, "");
            return record;
        }
        catch (Exception ex) when (ex is JsonException or ArgumentException)
        {
            return null;
        }
    }

    /// <summary>
    /// A JSON string literal (with its quotes) read with every lone surrogate as U+FFFD; null when it is not a
    /// well-formed literal.
    /// </summary>
    internal static string? UnescapeLenient(string raw)
    {
        if (raw.Length < 2 || raw[0] != '"' || raw[^1] != '"') return null;
        var sb = new StringBuilder(raw.Length);
        for (int i = 1; i < raw.Length - 1; i++)
        {
            char c = raw[i];
            if (c != '\\') { sb.Append(c); continue; }
            if (++i >= raw.Length - 1) return null;
            switch (raw[i])
            {
                case '"': sb.Append('"'); break;
                case '\\': sb.Append('\\'); break;
                case '/': sb.Append('/'); break;
                case 'b': sb.Append('\b'); break;
                case 'f': sb.Append('\f'); break;
                case 'n': sb.Append('\n'); break;
                case 'r': sb.Append('\r'); break;
                case 't': sb.Append('\t'); break;
                case 'u':
                    if (i + 4 >= raw.Length - 1 || !int.TryParse(raw.AsSpan(i + 1, 4), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out int code))
                        return null;
                    sb.Append((char)code);
                    i += 4;
                    break;
                default: return null;
            }
        }
        for (int i = 0; i < sb.Length; i++)
        {
            if (char.IsHighSurrogate(sb[i]) && i + 1 < sb.Length && char.IsLowSurrogate(sb[i + 1])) i++;
            else if (char.IsSurrogate(sb[i])) sb[i] = '\uFFFD';
        }
        return sb.ToString();
    }

    /// <summary>Sets every field of <paramref name="target"/> whose key is present in the object.</summary>
    public static void Populate(JsonElement obj, object target, List<string> problems, string prefix)
    {
        foreach (var field in FieldsOf(target.GetType()))
        {
            if (!obj.TryGetProperty(field.Name, out var value)) continue;
            if (TryConvert(value, field.FieldType, problems, prefix + field.Name, out var converted))
                field.SetValue(target, converted);
            else
                problems.Add(prefix + field.Name);
        }
    }

    static bool TryConvert(JsonElement v, Type type, List<string> problems, string path, out object? result)
    {
        result = null;
        var inv = CultureInfo.InvariantCulture;
        if (type == typeof(string))
        {
            if (v.ValueKind == JsonValueKind.Null) return true;
            if (v.ValueKind != JsonValueKind.String) return false;
            try { result = v.GetString(); }
            catch (InvalidOperationException)
            {
                // an escaped lone surrogate, as older builds wrote half an emoji: keep the rest of the text
                result = UnescapeLenient(v.GetRawText());
                if (result == null) return false;
            }
            return true;
        }
        if (type == typeof(bool))
        {
            if (v.ValueKind == JsonValueKind.True) { result = true; return true; }
            if (v.ValueKind == JsonValueKind.False) { result = false; return true; }
            return false;
        }
        if (type == typeof(int) || type == typeof(long))
        {
            if (v.ValueKind != JsonValueKind.Number) return false;
            long l;
            if (!v.TryGetInt64(out l))
            {
                double d = v.GetDouble();
                if (double.IsNaN(d) || d < long.MinValue || d > long.MaxValue) return false;
                l = (long)d; // a fraction is cut toward zero, as a numeric conversion would
            }
            if (type == typeof(int))
            {
                if (l < int.MinValue || l > int.MaxValue) return false;
                result = (int)l;
            }
            else result = l;
            return true;
        }
        if (type == typeof(float) || type == typeof(double))
        {
            if (v.ValueKind != JsonValueKind.Number) return false;
            double d = double.Parse(v.GetRawText(), NumberStyles.Float, inv);
            if (type == typeof(float))
            {
                float f = (float)d;
                if (float.IsInfinity(f)) return false;
                result = f;
            }
            else result = d;
            return true;
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            if (v.ValueKind == JsonValueKind.Null) return true;
            if (v.ValueKind != JsonValueKind.Array) return false;
            var elementType = type.GetGenericArguments()[0];
            var list = (IList)Activator.CreateInstance(type)!;
            int i = 0;
            foreach (var item in v.EnumerateArray())
            {
                if (TryConvert(item, elementType, problems, $"{path}[{i}].", out var element) && element != null)
                    list.Add(element);
                else
                    problems.Add($"{path}[{i}]");
                i++;
            }
            result = list;
            return true;
        }
        if (type.IsClass)
        {
            if (v.ValueKind == JsonValueKind.Null) return true;
            if (v.ValueKind != JsonValueKind.Object) return false;
            var nested = Construct(type);
            Populate(v, nested, problems, path.EndsWith('.') ? path : path + ".");
            result = nested;
            return true;
        }
        return false;
    }

    /// <summary>A new instance by its parameterless constructor, else by its first constructor with zero values.</summary>
    internal static object Construct(Type type)
    {
        var plain = type.GetConstructor(Type.EmptyTypes);
        if (plain != null) return plain.Invoke(null);
        var ctor = type.GetConstructors().OrderBy(c => c.GetParameters().Length).FirstOrDefault();
        if (ctor == null) return RuntimeHelpers.GetUninitializedObject(type);
        var args = ctor.GetParameters()
            .Select(p => p.ParameterType.IsValueType ? Activator.CreateInstance(p.ParameterType) : null)
            .ToArray();
        return ctor.Invoke(args);
    }
}
