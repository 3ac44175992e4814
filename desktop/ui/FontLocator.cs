using System.ComponentModel;
using System.Diagnostics;
using Microsoft.Extensions.Logging;

namespace DigitDash.Desktop.Ui;

/// <summary>
/// Finds a bold sans-serif TrueType font with Latin and Cyrillic letters: fontconfig on Linux, then
/// the standard font folders themselves; the system font folders on Windows and macOS. The game may
/// be started with no PATH at all (from a desktop file, a launcher, <c>env -i</c>), so fontconfig
/// is also looked for where it is installed.
/// </summary>
internal static class FontLocator
{
    private static readonly string[] FontconfigQueries = ["DejaVu Sans:style=Bold", "Noto Sans:style=Bold", "Liberation Sans:style=Bold", "sans-serif:style=Bold"];
    private static readonly string[] FontconfigFolders = ["/usr/bin", "/usr/local/bin", "/bin", "/run/current-system/sw/bin"];
    // The fontconfig choices as files, best first: faces known to carry Latin and Cyrillic, bold before regular.
    private static readonly string[] LinuxFiles =
    [
        "DejaVuSans-Bold.ttf", "NotoSans-Bold.ttf", "LiberationSans-Bold.ttf", "FreeSansBold.ttf", "OpenSans-Bold.ttf", "Roboto-Bold.ttf", "Ubuntu-B.ttf",
        "DejaVuSans.ttf", "NotoSans-Regular.ttf", "LiberationSans-Regular.ttf", "FreeSans.ttf", "OpenSans-Regular.ttf", "Roboto-Regular.ttf", "Ubuntu-R.ttf",
    ];
    private static readonly string[] WindowsFiles = ["segoeuib.ttf", "arialbd.ttf", "verdanab.ttf", "tahomabd.ttf", "segoeui.ttf", "arial.ttf"];
    private static readonly string[] MacFolders = ["/System/Library/Fonts/Supplemental", "/System/Library/Fonts", "/Library/Fonts"];
    private static readonly string[] MacFiles = ["Arial Bold.ttf", "Verdana Bold.ttf", "Tahoma Bold.ttf", "Arial.ttf"];

    /// <summary>A usable font file, or null.</summary>
    public static string? Find(ILogger log)
    {
        if (OperatingSystem.IsWindows())
        {
            var folder = Environment.GetFolderPath(Environment.SpecialFolder.Fonts);
            if (string.IsNullOrEmpty(folder)) folder = @"C:\Windows\Fonts";
            return FirstExisting([folder], WindowsFiles);
        }
        if (OperatingSystem.IsMacOS()) return FirstExisting(MacFolders, MacFiles);
        var fcMatch = FindFontconfig(Environment.GetEnvironmentVariable("PATH"));
        if (fcMatch is not null)
            foreach (var query in FontconfigQueries)
            {
                var path = AskFontconfig(fcMatch, query, log);
                if (IsLoadable(path)) return path;
            }
        return ScanFolders(LinuxFolders(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile)));
    }

    /// <summary>The folders fonts are installed in on Linux: the system's, then the user's.</summary>
    public static string[] LinuxFolders(string? home) =>
        string.IsNullOrEmpty(home)
            ? ["/usr/share/fonts", "/usr/local/share/fonts"]
            : ["/usr/share/fonts", "/usr/local/share/fonts", Path.Combine(home, ".local", "share", "fonts"), Path.Combine(home, ".fonts")];

    /// <summary>
    /// The best loadable font under the folders and their subfolders: the first of the preferred
    /// faces, else a bold sans-serif, a sans-serif, any TrueType or OpenType file (in that order of
    /// preference; of one rank, the first folder's and there the first path in ordinal order, so the
    /// choice does not hang on the order the file system lists files in). Missing or unreadable
    /// folders are passed over.
    /// </summary>
    public static string? ScanFolders(IEnumerable<string> folders)
    {
        string? best = null;
        var bestRank = int.MaxValue;
        // Hidden folders too (~/.fonts); the depth bounds a folder linked into itself.
        var walk = new EnumerationOptions { RecurseSubdirectories = true, IgnoreInaccessible = true, AttributesToSkip = 0, MaxRecursionDepth = 8 };
        foreach (var folder in folders)
        {
            if (!Directory.Exists(folder)) continue;
            var bestIsFromHere = false;
            try
            {
                foreach (var file in Directory.EnumerateFiles(folder, "*", walk))
                {
                    if (!IsLoadable(file)) continue;
                    var rank = Rank(Path.GetFileName(file));
                    if (rank < bestRank || (rank == bestRank && bestIsFromHere && string.CompareOrdinal(file, best) < 0))
                    {
                        best = file;
                        bestRank = rank;
                        bestIsFromHere = true;
                    }
                }
            }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
        }
        return best;
    }

    /// <summary>fc-match on the PATH, else where distributions install it; null when there is none.</summary>
    public static string? FindFontconfig(string? path)
    {
        var folders = (path ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries).Concat(FontconfigFolders);
        foreach (var folder in folders)
        {
            if (!Path.IsPathFullyQualified(folder)) continue;
            var file = Path.Combine(folder, "fc-match");
            if (File.Exists(file)) return file;
        }
        return null;
    }

    private static int Rank(string name)
    {
        var preferred = Array.FindIndex(LinuxFiles, f => f.Equals(name, StringComparison.OrdinalIgnoreCase));
        if (preferred >= 0) return preferred;
        var sans = name.Contains("Sans", StringComparison.OrdinalIgnoreCase) && !name.Contains("Mono", StringComparison.OrdinalIgnoreCase);
        var bold = name.Contains("Bold", StringComparison.OrdinalIgnoreCase);
        return LinuxFiles.Length + (sans && bold ? 0 : sans ? 1 : 2);
    }

    /// <summary>Raylib reads TrueType and OpenType files (not collections or Type 1 fonts).</summary>
    public static bool IsLoadable(string? path) =>
        !string.IsNullOrEmpty(path) && File.Exists(path)
        && (path.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || path.EndsWith(".otf", StringComparison.OrdinalIgnoreCase));

    private static string? FirstExisting(string[] folders, string[] files)
    {
        foreach (var folder in folders)
            foreach (var file in files)
            {
                var path = Path.Combine(folder, file);
                if (File.Exists(path)) return path;
            }
        return null;
    }

    private static string? AskFontconfig(string fcMatch, string query, ILogger log)
    {
        var start = new ProcessStartInfo(fcMatch)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            CreateNoWindow = true,
        };
        start.ArgumentList.Add("-f");
        start.ArgumentList.Add("%{file}");
        start.ArgumentList.Add(query);
        try
        {
            using var process = Process.Start(start);
            if (process is null) return null;
            var output = process.StandardOutput.ReadToEndAsync();
            if (!process.WaitForExit(3000))
            {
                process.Kill();
                return null;
            }
            return process.ExitCode == 0 ? output.GetAwaiter().GetResult().Trim() : null;
        }
        catch (Win32Exception e)
        {
            log.LogFontconfigFailed(e);
            return null;
        }
        catch (InvalidOperationException e)
        {
            log.LogFontconfigFailed(e);
            return null;
        }
    }
}
