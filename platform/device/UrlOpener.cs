using System.Diagnostics;

namespace DigitDash.Platform.Device;

/// <summary>The system's own program for opening a web page, started with the address as a single argument (never a shell command line).</summary>
internal static class UrlOpener
{
    public static ProcessStartInfo StartInfoFor(Uri url)
    {
        var program = OperatingSystem.IsWindows() ? "explorer.exe"
            : OperatingSystem.IsMacOS() ? "open"
            : "xdg-open";
        var info = new ProcessStartInfo(program)
        {
            UseShellExecute = false,
            CreateNoWindow = true,
        };
        info.ArgumentList.Add(url.AbsoluteUri);
        return info;
    }

    public static void Start(ProcessStartInfo info) => Process.Start(info)?.Dispose();
}
