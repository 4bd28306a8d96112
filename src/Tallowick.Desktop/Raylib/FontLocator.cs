using System.Diagnostics;

namespace Tallowick.Desktop.Raylib;

/// <summary>
/// Finds a font file with Japanese glyphs: a configured path first, then a font shipped in the
/// fonts folder beside the executable (the downloadable builds carry one), then the proportional face of
/// IPA Gothic when fontconfig lists it (its Latin letters are not monospaced), then fontconfig's
/// choice for Japanese, then any Japanese font it lists, then the usual place of the IPA Gothic package.
/// Every candidate must pass <see cref="FontFile.Problem(string)"/>: the font loader crashes on a damaged
/// file and reads neither collections (.ttc) nor files with other names.
/// </summary>
internal static class FontLocator
{
    private static readonly string[] KnownPaths =
    [
        "/usr/share/fonts/opentype/ipafont-gothic/ipagp.ttf",
        "/usr/share/fonts/opentype/ipafont-gothic/ipag.ttf",
        "/usr/share/fonts/truetype/fonts-japanese-gothic.ttf",
        "/usr/share/fonts/truetype/ipafont-gothic/ipag.ttf",
    ];

    /// <summary>
    /// The font to load, or none when no usable font exists (raylib's own font then shows ASCII only).
    /// A configured file that cannot serve is passed over for the system's font, and
    /// <paramref name="warn"/> is told why and what is used instead.
    /// </summary>
    public static string? Find(string? configured, Action<string>? warn = null) => Find(configured, warn, BundledFolder);

    internal static string? Find(string? configured, Action<string>? warn, string bundledFolder)
    {
        if (!string.IsNullOrEmpty(configured))
        {
            var problem = FontFile.Problem(configured);
            if (problem is null)
            {
                return configured;
            }
            var fallback = FindBundled(bundledFolder) ?? FindInstalled();
            warn?.Invoke("--font " + configured + " " + problem + "; "
                + (fallback is null ? "no other font with Japanese glyphs was found either" : "using " + fallback + " instead"));
            return fallback;
        }
        return FindBundled(bundledFolder) ?? FindInstalled();
    }

    /// <summary>The folder of fonts shipped with the game, beside the executable.</summary>
    public static string BundledFolder => Path.Combine(AppContext.BaseDirectory, "fonts");

    private static string? FindBundled(string folder)
    {
        if (!Directory.Exists(folder))
        {
            return null;
        }
        return Directory.EnumerateFiles(folder)
            .Where(IsLoadable)
            .Order(StringComparer.Ordinal)
            .FirstOrDefault(p => FontFile.Problem(p) is null);
    }

    private static string? FindInstalled()
    {
        var listed = Run("fc-list", ":lang=ja", "file")
            .Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
            .Select(line => line.TrimEnd(':'))
            .Where(IsLoadable)
            .ToList();
        var proportional = listed.FirstOrDefault(p => p.EndsWith("/ipagp.ttf", StringComparison.Ordinal));
        if (proportional != null && FontFile.Problem(proportional) is null)
        {
            return proportional;
        }
        var matched = Run("fc-match", "-f", "%{file}", ":lang=ja").Trim();
        if (listed.Contains(matched) && FontFile.Problem(matched) is null)
        {
            return matched;
        }
        var gothic = listed.Where(p => p.Contains("gothic", StringComparison.OrdinalIgnoreCase) || p.EndsWith("ipag.ttf", StringComparison.Ordinal));
        return gothic.Concat(listed).Concat(KnownPaths).FirstOrDefault(p => FontFile.Problem(p) is null);
    }

    private static bool IsLoadable(string path) =>
        path.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || path.EndsWith(".otf", StringComparison.OrdinalIgnoreCase);

    private static string Run(string program, params string[] arguments)
    {
        try
        {
            var start = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            foreach (var argument in arguments)
            {
                start.ArgumentList.Add(argument);
            }
            using var process = Process.Start(start);
            if (process == null)
            {
                return string.Empty;
            }
            var output = process.StandardOutput.ReadToEnd();
            process.WaitForExit(5000);
            return output;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            // fontconfig is not installed.
            return string.Empty;
        }
    }
}
