using System.Text.Json;
using DigitDash.Desktop.Host;

namespace DigitDash.Desktop.Tests.Host;

/// <summary>
/// The game run headless the way the executable runs it, without a log, on a data folder of its
/// own that goes with it: what the host tests drive with options and scripts.
/// </summary>
internal sealed class HeadlessGame : IDisposable
{
    public HeadlessGame(string name) => Folder = Directory.CreateTempSubdirectory("digitdash-" + name + "-").FullName;

    public string Folder { get; }

    /// <summary>Runs the game with --headless, the data folder and no log, then <paramref name="args"/>.</summary>
    public (int Code, string Output, string Errors) Run(params string[] args)
    {
        var options = CommandLine.Parse(["--headless", "--data-dir", Folder, "--log-level", "none", .. args], out var error, out _);
        Assert.True(options is not null, error);
        var output = new StringWriter();
        var errors = new StringWriter();
        var code = App.Run(options, output, errors);
        return (code, output.ToString(), errors.ToString());
    }

    /// <summary>Writes the script into the data folder and gives its path.</summary>
    public string Script(string text)
    {
        var path = Path.Combine(Folder, "script.txt");
        File.WriteAllText(path, text);
        return path;
    }

    /// <summary>The saved game: each key with its one typed value.</summary>
    public Dictionary<string, JsonElement> Stored()
    {
        using var file = JsonDocument.Parse(File.ReadAllText(Path.Combine(Folder, "prefs.json")));
        return file.RootElement.EnumerateObject().ToDictionary(p => p.Name, p => p.Value.EnumerateObject().Single().Value.Clone());
    }

    public void Dispose() => Directory.Delete(Folder, recursive: true);
}
