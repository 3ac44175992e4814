/*
 * Tests FontLocator against real files and paths: the scan for the best face, the list of Linux
 * font folders and the search for fc-match. xUnit makes a new instance for each test case, so each
 * has its own temporary root, which Touch fills and Dispose removes. The files are empty, so only
 * their names and places can decide what is found.
 */
using DigitDash.Desktop.Ui;

namespace DigitDash.Desktop.Tests.Ui;

/// <summary>The font lookup without fontconfig: a scan of font folders laid out as distributions install them.</summary>
public sealed class FontLocatorTests : IDisposable
{
    /// <summary>
    /// The GUID keeps cases that run at the same time out of each other's folders. Nothing is
    /// created on disk until the first Touch.
    /// </summary>
    private readonly string root = Path.Combine(Path.GetTempPath(), "digitdash-fonts-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // A case without files never creates the root, and deleting a missing folder throws, hence
        // the check.
        if (Directory.Exists(root)) Directory.Delete(root, true);
    }

    /// <summary>
    /// Each row holds the files to create and the one expected, both relative to the root, or null
    /// when none can be used. The first part of a path decides which scanned folder the file falls
    /// in.
    /// </summary>
    public static TheoryData<string[], string?> Trees => new()
    {
        // DejaVu Sans Bold wins wherever it lies, over other faces found earlier.
        { ["system/truetype/liberation/LiberationSans-Bold.ttf", "system/truetype/dejavu/DejaVuSans-Bold.ttf", "system/truetype/dejavu/DejaVuSans.ttf"], "system/truetype/dejavu/DejaVuSans-Bold.ttf" },
        // The preferred faces in order, bold before regular.
        { ["system/noto/NotoSans-Regular.ttf", "system/noto/NotoSans-Bold.ttf", "user/DejaVuSans.ttf"], "system/noto/NotoSans-Bold.ttf" },
        { ["system/a/Mystery.ttf", "user/share/DejaVuSans.ttf"], "user/share/DejaVuSans.ttf" },
        // No known face: a bold sans-serif, then a sans-serif, then anything raylib reads; monospaced faces are not sans-serif here.
        { ["system/a/Mystery.ttf", "system/b/FancySansMono-Bold.ttf", "system/c/Plain-Sans.otf"], "system/c/Plain-Sans.otf" },
        { ["system/a/Mystery.ttf", "system/b/OtherSans-Bold.otf", "system/c/Plain-Sans.otf"], "system/b/OtherSans-Bold.otf" },
        { ["system/a/Mystery.ttf"], "system/a/Mystery.ttf" },
        // Collections and Type 1 fonts cannot be loaded, whatever their names.
        { ["system/DejaVuSans-Bold.ttc", "system/type1/NotoSans-Bold.pfb", "system/x/Serif.TTF"], "system/x/Serif.TTF" },
        { ["system/DejaVuSans-Bold.ttc", "system/readme.txt"], null },
        { [], null },
    };

    [Theory]
    [MemberData(nameof(Trees))]
    public void The_scan_picks_the_best_face_in_the_font_folders(string[] files, string? expected)
    {
        foreach (var file in files) Touch(file);

        // The folder named missing is never created and sits between the other two, so a scan that
        // stopped at it would not reach the user's fonts.
        var found = FontLocator.ScanFolders([Path.Combine(root, "system"), Path.Combine(root, "missing"), Path.Combine(root, "user")]);

        // Null is passed through on its own because Path.Combine throws on a null part.
        Assert.Equal(expected is null ? null : Path.Combine(root, expected), found);
    }

    [Fact]
    public void The_users_own_font_folders_are_scanned_after_the_systems()
    {
        Assert.Equal(["/usr/share/fonts", "/usr/local/share/fonts", "/home/ann/.local/share/fonts", "/home/ann/.fonts"], FontLocator.LinuxFolders("/home/ann"));
        // An empty home folder must leave just the system folders, not relative paths such as
        // .fonts.
        Assert.Equal(["/usr/share/fonts", "/usr/local/share/fonts"], FontLocator.LinuxFolders(""));
    }

    [Fact]
    public void Fontconfig_is_found_on_the_path_and_relative_path_entries_are_passed_over()
    {
        var bin = Touch("bin/fc-match");
        Touch("relative/fc-match");
        // This entry leads to an existing fc-match from the current directory and comes first in
        // the search path. It would therefore be returned if relative entries were tried; the
        // empty folder after it does not exist either.
        var relative = Path.GetRelativePath(Environment.CurrentDirectory, Path.Combine(root, "relative"));

        Assert.Equal(bin, FontLocator.FindFontconfig(string.Join(Path.PathSeparator, relative, Path.Combine(root, "empty"), Path.GetDirectoryName(bin))));
    }

    [Fact]
    public void Without_a_path_fontconfig_is_looked_for_where_it_is_installed()
    {
        // The result depends on the machine, so the expected path is the first of these that
        // exists, in the order the lookup must follow. With none installed there is nothing to
        // compare and the test ends.
        var installed = new[] { "/usr/bin/fc-match", "/usr/local/bin/fc-match", "/bin/fc-match" }.FirstOrDefault(File.Exists);
        if (installed is null) return;

        Assert.Equal(installed, FontLocator.FindFontconfig(null));
        Assert.Equal(installed, FontLocator.FindFontconfig(""));
    }

    /// <summary>
    /// Creates an empty file under the root along with its parent folders, and returns the full
    /// path for comparison.
    /// </summary>
    private string Touch(string relative)
    {
        var path = Path.Combine(root, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, []);
        return path;
    }
}
