namespace Tallowick.Platform;

/// <summary>Application text resources loaded by name (the initial seed list "Data/initial").</summary>
public interface IResources
{
    /// <summary>The text of the resource, or null when there is none of that name.</summary>
    string? GetText(string name);
}
