using System.Reflection;
using System.Text;

namespace Tallowick.Platform;

/// <summary>Text resources embedded in an assembly (by default the core library), looked up by logical name.</summary>
public sealed class EmbeddedResources(Assembly assembly) : IResources
{
    public EmbeddedResources()
        : this(typeof(EmbeddedResources).Assembly)
    {
    }

    public string? GetText(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        using var stream = assembly.GetManifestResourceStream(name);
        if (stream is null)
        {
            return null;
        }
        using var reader = new StreamReader(stream, Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
        return reader.ReadToEnd();
    }
}
