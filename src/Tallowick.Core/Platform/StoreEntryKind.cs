namespace Tallowick.Platform;

/// <summary>The kind of a key-value store entry. The numbers are stored by the desktop store.</summary>
public enum StoreEntryKind
{
    String = 1,
    Int = 2,
    Float = 3,
}
