using System.ComponentModel;
using System.Diagnostics;
using Microsoft.Extensions.Logging;

namespace DigitDash.Desktop.Ui;

/// <summary>
/// Finds a bold sans-serif TrueType font with Latin and Cyrillic letters: fontconfig on Linux,
/// the system font folders on Windows and macOS.
/// </summary>
internal static class FontLocator
{
    private static readonly string[] FontconfigQueries = ["DejaVu Sans:style=Bold", "Noto Sans:style=Bold", "Liberation Sans:style=Bold", "sans-serif:style=Bold"];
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
        foreach (var query in FontconfigQueries)
        {
            var path = AskFontconfig(query, log);
            if (IsLoadable(path)) return path;
        }
        return null;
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

    private static string? AskFontconfig(string query, ILogger log)
    {
        var start = new ProcessStartInfo("fc-match")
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
