using System.Text.Json;
using System.Text.Json.Serialization.Metadata;

namespace Tallowick.Storage;

/// <summary>
/// The JSON of the stored files: compact, member names exactly as declared, members in declaration
/// order, strict numbers. Every stored document goes through the generated serialisers of
/// <see cref="StoredJsonContext"/>, never through reflection, so that the shape on disk does not
/// depend on who wrote it nor on whether the build was trimmed.
/// </summary>
public static class StoredJson
{
    public static JsonSerializerOptions Options => StoredJsonContext.Default.Options;

    public static string Serialize<T>(T value) => JsonSerializer.Serialize(value, TypeInfo<T>());

    /// <summary>The document of the text; the JSON errors of a malformed text propagate.</summary>
    public static T? Deserialize<T>(string text) => JsonSerializer.Deserialize(text, TypeInfo<T>());

    /// <summary>
    /// The member of an object by its exact name; of members named twice the last counts, as it
    /// does when the whole document is read. False when the element is no object or lacks it.
    /// </summary>
    public static bool TryGetLastProperty(JsonElement element, string name, out JsonElement value)
    {
        value = default;
        if (element.ValueKind != JsonValueKind.Object)
        {
            return false;
        }
        var found = false;
        foreach (var property in element.EnumerateObject())
        {
            if (property.NameEquals(name))
            {
                value = property.Value;
                found = true;
            }
        }
        return found;
    }

    /// <summary>
    /// The list a stored document keeps under <paramref name="name"/> (the last member of that name),
    /// as an array element that outlives the document; false with the reason when the text does not
    /// read or holds no such list (<paramref name="notAList"/> says which list was missing).
    /// </summary>
    public static bool TryReadList(string text, string name, string notAList, out JsonElement list, out Exception? error)
    {
        error = null;
        try
        {
            using var document = JsonDocument.Parse(text, new JsonDocumentOptions { MaxDepth = Options.MaxDepth });
            if (!TryGetLastProperty(document.RootElement, name, out list) || list.ValueKind != JsonValueKind.Array)
            {
                error = new FormatException(notAList);
                return false;
            }
            list = list.Clone();
            return true;
        }
        catch (JsonException e)
        {
            list = default;
            error = e;
            return false;
        }
    }

    /// <summary>One stored element read as T, or null with the reason; nothing escapes.</summary>
    public static T? TryDeserialize<T>(JsonElement element, out Exception? error)
        where T : class
    {
        error = null;
        try
        {
            return element.Deserialize(TypeInfo<T>());
        }
#pragma warning disable CA1031 // Whatever makes one stored element unreadable, the caller leaves it out and keeps the rest.
        catch (Exception e) when (e is not OutOfMemoryException)
#pragma warning restore CA1031
        {
            error = e;
            return null;
        }
    }

    /// <summary>The generated serialiser of a stored type; a type left out of the context is a build fault, not bad data.</summary>
    private static JsonTypeInfo<T> TypeInfo<T>() =>
        StoredJsonContext.Default.GetTypeInfo(typeof(T)) as JsonTypeInfo<T>
        ?? throw new InvalidOperationException($"{typeof(T).Name} is stored but missing from {nameof(StoredJsonContext)}.");
}
