using System.Diagnostics;

namespace Tallowick.Desktop.Raylib;

/// <summary>
/// Finds a font file with Japanese glyphs: a configured path first, then the proportional face of
/// IPA Gothic when fontconfig lists it (its Latin letters are not monospaced), then fontconfig's
/// choice for Japanese, then any Japanese font it lists, then the usual place of the IPA Gothic package.
/// Collections (.ttc) are skipped because the font loader reads only single fonts.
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

    public static string? Find(string? configured)
    {
        if (!string.IsNullOrEmpty(configured) && File.Exists(configured))
        {
            return configured;
        }
        var listed = Run("fc-list", ":lang=ja", "file")
            .Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
            .Select(line => line.TrimEnd(':'))
            .Where(IsLoadable)
            .ToList();
        var proportional = listed.FirstOrDefault(p => p.EndsWith("/ipagp.ttf", StringComparison.Ordinal));
        if (proportional != null)
        {
            return proportional;
        }
        var matched = Run("fc-match", "-f", "%{file}", ":lang=ja").Trim();
        if (listed.Contains(matched))
        {
            return matched;
        }
        var gothic = listed.FirstOrDefault(p => p.Contains("gothic", StringComparison.OrdinalIgnoreCase) || p.EndsWith("ipag.ttf", StringComparison.Ordinal));
        return gothic ?? listed.FirstOrDefault() ?? KnownPaths.FirstOrDefault(File.Exists);
    }

    private static bool IsLoadable(string path) =>
        File.Exists(path) && (path.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || path.EndsWith(".otf", StringComparison.OrdinalIgnoreCase));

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
