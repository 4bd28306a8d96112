using System.Text.Json.Serialization;
using Tallowick.Supply;

namespace Tallowick.Storage;

/// <summary>
/// The serialisers of every stored document, generated at build time so that a trimmed native
/// build reads and writes the same bytes as the normal one. A type stored through
/// <see cref="StoredJson"/> must be listed here; one that is not fails on its first read or write.
/// </summary>
[JsonSourceGenerationOptions(WriteIndented = false, MaxDepth = 16)]
[JsonSerializable(typeof(RecordManager.RecordList))]
[JsonSerializable(typeof(Record))]
[JsonSerializable(typeof(ClearHistory.ClearList))]
[JsonSerializable(typeof(ClearEntry))]
[JsonSerializable(typeof(SerializableSeedData))]
[JsonSerializable(typeof(RecordKey))]
public sealed partial class StoredJsonContext : JsonSerializerContext
{
}
