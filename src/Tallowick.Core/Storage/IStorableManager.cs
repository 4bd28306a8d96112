namespace Tallowick.Storage;

/// <summary>
/// A process-wide manager whose content lasts between runs: restored from its file on first use,
/// stored when the application pauses or quits.
/// </summary>
public interface IStorableManager
{
    /// <summary>True once <see cref="Restore"/> has completed and until <see cref="Delete"/>.</summary>
    bool IsRestored { get; }

    /// <summary>Replaces the content by what is stored under the file name (absent: empty or default content).</summary>
    void Restore(string fileName);

    /// <summary>Writes the whole content under the file name and saves the store.</summary>
    void Store(string fileName);

    /// <summary>Clears the content and <see cref="IsRestored"/>; with a file name, also removes the stored file.</summary>
    void Delete(string? fileName);
}
