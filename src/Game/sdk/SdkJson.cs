using System.Text.Encodings.Web;
using System.Text.Json;

namespace FiveMerge;

/// <summary>
/// The exact JSON texts the SDK expects: compact, members in the given order, string values, and no escaping of
/// characters such as '+' or non-ASCII letters beyond what JSON itself requires.
/// </summary>
public static class SdkJson
{
    static readonly JsonWriterOptions Options = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping, Indented = false };

    public static string WriteObject(IEnumerable<KeyValuePair<string, string>> members)
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, Options))
        {
            writer.WriteStartObject();
            foreach (var (key, value) in members) writer.WriteString(key, value);
            writer.WriteEndObject();
        }
        return System.Text.Encoding.UTF8.GetString(buffer.ToArray());
    }

    /// <summary>
    /// Reads the "price" member of every element of a JSON array, as text (a string value, or a number's raw text).
    /// Only the first <paramref name="limit"/> elements are read. Fails as a whole: null when the text is not an
    /// array or any element read lacks a usable price.
    /// </summary>
    public static List<string>? ReadPrices(string? json, int limit)
    {
        if (string.IsNullOrWhiteSpace(json)) return null;
        try
        {
            using var doc = JsonDocument.Parse(json);
            if (doc.RootElement.ValueKind != JsonValueKind.Array) return null;
            var prices = new List<string>();
            foreach (var element in doc.RootElement.EnumerateArray())
            {
                if (prices.Count >= limit) break;
                if (element.ValueKind != JsonValueKind.Object || !element.TryGetProperty("price", out var price)) return null;
                switch (price.ValueKind)
                {
                    case JsonValueKind.String: prices.Add(price.GetString()!); break;
                    case JsonValueKind.Number: prices.Add(price.GetRawText()); break;
                    default: return null;
                }
            }
            return prices;
        }
        catch (Exception ex) when (ex is JsonException or ArgumentException)   // ArgumentException: a lone surrogate
        {
            return null;
        }
    }
}
