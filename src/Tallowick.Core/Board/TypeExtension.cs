using System.Reflection;

namespace Rezazerizu;

/// <summary>Operations on <see cref="Pai"/>.</summary>
public static class TypeExtension
{
    private static readonly string[] Names = BuildNames();

    private static string[] BuildNames()
    {
        var names = new string[35];
        foreach (var field in typeof(Pai).GetFields(BindingFlags.Public | BindingFlags.Static))
        {
            var value = (byte)(Pai)field.GetValue(null)!;
            names[value] = field.GetCustomAttribute<NameAttribute>()?.Name ?? string.Empty;
        }
        return names;
    }

    /// <summary>The one-character display name; the empty text for a value without a name.</summary>
    public static string GetName(this Pai pai) => (byte)pai < Names.Length ? Names[(byte)pai] : string.Empty;

    /// <summary>The next kind within its suit, cycling (M9 → M1, Y3 → Y1, W4 → W1); NULL stays NULL.</summary>
    public static Pai GetNext(this Pai pai) => pai switch
    {
        Pai.NULL => Pai.NULL,
        Pai.M9 => Pai.M1,
        Pai.P9 => Pai.P1,
        Pai.S9 => Pai.S1,
        Pai.Y3 => Pai.Y1,
        Pai.W4 => Pai.W1,
        _ => pai + 1,
    };
}
