using System.Text.Json;
using System.Text.Json.Serialization.Metadata;

namespace Tallowick.Storage;

/// <summary>
/// The JSON of the stored files: compact, member names exactly as declared, members in declaration
/// order, strict numbers. Every stored document goes through these options so that the shape on
/// disk does not depend on who wrote it.
/// </summary>
public static class StoredJson
{
    public static JsonSerializerOptions Options { get; } = CreateOptions();

    public static string Serialize<T>(T value) => JsonSerializer.Serialize(value, Options);

    /// <summary>The document of the text; the JSON errors of a malformed text propagate.</summary>
    public static T? Deserialize<T>(string text) => JsonSerializer.Deserialize<T>(text, Options);

    private static JsonSerializerOptions CreateOptions()
    {
        var options = new JsonSerializerOptions
        {
            WriteIndented = false,
            PropertyNamingPolicy = null,
            TypeInfoResolver = new DefaultJsonTypeInfoResolver(),
            MaxDepth = 16,
        };
        options.MakeReadOnly();
        return options;
    }
}
