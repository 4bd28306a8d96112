namespace Tallowick.Storage;

/// <summary>What a store given up left the game: the entries read from it and kept, and the rows that were no entry, kept aside.</summary>
public sealed record FileSetAsideCounts(int Kept, int SetAside);
