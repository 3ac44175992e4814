using System.Numerics;
using System.Text.Json;
using DigitDash.Platform.Core;

namespace DigitDash.Platform.Levels;

/// <summary>
/// Reads level files into templates. Everything a file says is checked here, when it is read,
/// so a level that loads builds without surprises; a file with any problem is left out, every
/// problem is reported as "file: element i (Kind): reason", and the other files still load.
/// </summary>
public sealed class LevelLoader(LevelKinds kinds)
{
    // Limits against a mistaken or hostile file: the largest of the game's own levels is a few
    // dozen KiB and a few hundred elements, so these leave room for far longer levels while a
    // file of millions of elements is refused before it is read, not after it has filled memory.
    /// <summary>A level file (and an index) may be this large at most.</summary>
    public const int MaxFileBytes = 1024 * 1024;
    /// <summary>A level may place this many elements at most.</summary>
    public const int MaxElements = 2000;

    private static readonly JsonDocumentOptions JsonOptions = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        // A key given twice would leave the reader to guess which one the designer meant.
        AllowDuplicateProperties = false,
    };

    private static readonly string[] LevelKeys = ["name", "par", "sky", "fog", "elements"];

    /// <summary>A par is a final number the best run reaches, so it lies where the number lives.</summary>
    public const int LeastPar = 1;
    public const int MostPar = 9999;
    private static readonly string[] ElementKeys = ["kind", "at", "rotation", "scale", "values"];

    /// <summary>
    /// Loads the levels an index file lists: { "levels": ["level01.json", ...] }, names relative to
    /// the index's folder, in play order.
    /// </summary>
    public LevelSet LoadIndex(string indexPath)
    {
        var problems = new List<LevelProblem>();
        var indexName = Path.GetFileName(indexPath);
        var files = new List<string>();
        if (ReadDocument(indexPath, indexName, problems) is { } index)
            using (index)
            {
                var rootJson = index.RootElement;
                if (rootJson.ValueKind != JsonValueKind.Object || !rootJson.TryGetProperty("levels", out var list) || list.ValueKind != JsonValueKind.Array)
                    problems.Add(new LevelProblem(indexName, -1, null, "expects { \"levels\": [\"level01.json\", ...] }"));
                else
                {
                    var i = 0;
                    foreach (var item in list.EnumerateArray())
                    {
                        if (item.ValueKind != JsonValueKind.String || string.IsNullOrWhiteSpace(item.GetString()))
                            problems.Add(new LevelProblem(indexName, -1, null, $"entry {i} expects a file name, got {LevelValues.Describe(item)}"));
                        else if (OutsideFolder(indexPath, item.GetString()!) is { } outside)
                            problems.Add(new LevelProblem(indexName, -1, null, $"entry {i} ({LevelValues.Describe(item)}) {outside}"));
                        else files.Add(item.GetString()!);
                        i++;
                    }
                    if (i == 0) problems.Add(new LevelProblem(indexName, -1, null, "lists no levels"));
                }
            }

        var folder = Path.GetDirectoryName(Path.GetFullPath(indexPath))!;
        var levels = new List<LevelTemplate>();
        foreach (var file in files)
            if (LoadFile(Path.Combine(folder, file), file, problems) is { } level) levels.Add(level);
        return new LevelSet(levels, problems);
    }

    /// <summary>
    /// Why an index entry may not be read, or null: an index names files in its own folder (or
    /// below it), so that a level pack cannot point the game at any other file on the machine.
    /// </summary>
    private static string? OutsideFolder(string indexPath, string entry)
    {
        if (Path.IsPathRooted(entry) || Path.IsPathFullyQualified(entry)) return "is an absolute path; an entry names a file in the index's folder";
        var folder = Path.GetDirectoryName(Path.GetFullPath(indexPath))!;
        var full = Path.GetFullPath(Path.Combine(folder, entry));
        var inside = folder.EndsWith(Path.DirectorySeparatorChar) ? folder : folder + Path.DirectorySeparatorChar;
        return full.StartsWith(inside, StringComparison.Ordinal) ? null : "leaves the index's folder; an entry names a file in it";
    }

    /// <summary>Loads the given files, in the given order.</summary>
    public LevelSet LoadFiles(IEnumerable<string> paths)
    {
        var problems = new List<LevelProblem>();
        var levels = new List<LevelTemplate>();
        foreach (var path in paths)
            if (LoadFile(path, Path.GetFileName(path), problems) is { } level) levels.Add(level);
        return new LevelSet(levels, problems);
    }

    /// <summary>Reads one level from its text; null (with the problems added) when anything is wrong.</summary>
    public LevelTemplate? Parse(string file, string json, List<LevelProblem> problems)
    {
        if (System.Text.Encoding.UTF8.GetByteCount(json) is var size && size > MaxFileBytes)
        {
            problems.Add(TooLarge(file, size));
            return null;
        }
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(json, JsonOptions);
        }
        catch (JsonException error)
        {
            problems.Add(BadJson(file, error));
            return null;
        }
        using (document) return Read(file, document.RootElement, problems);
    }

    private LevelTemplate? LoadFile(string path, string file, List<LevelProblem> problems)
    {
        using var document = ReadDocument(path, file, problems);
        return document is null ? null : Read(file, document.RootElement, problems);
    }

    private static JsonDocument? ReadDocument(string path, string file, List<LevelProblem> problems)
    {
        try
        {
            // Measured before anything is read: a file of fifty megabytes is refused at once.
            var info = new FileInfo(path);
            if (info.Exists && info.Length > MaxFileBytes)
            {
                problems.Add(TooLarge(file, info.Length));
                return null;
            }
            return JsonDocument.Parse(Files.BoundedFile.Read(path, MaxFileBytes), JsonOptions);
        }
        catch (JsonException error)
        {
            problems.Add(BadJson(file, error));
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            var reason = error is FileNotFoundException or DirectoryNotFoundException ? "file not found" : error.Message;
            problems.Add(new LevelProblem(file, -1, null, $"cannot be read: {reason}"));
        }
        return null;
    }

    private LevelTemplate? Read(string file, JsonElement json, List<LevelProblem> problems)
    {
        var before = problems.Count;
        void FileProblem(string reason) => problems.Add(new LevelProblem(file, -1, null, reason));

        if (json.ValueKind != JsonValueKind.Object)
        {
            FileProblem($"expects an object {{ \"sky\", \"fog\", \"elements\" }}, got {LevelValues.Describe(json)}");
            return null;
        }
        foreach (var key in json.EnumerateObject())
            if (Array.IndexOf(LevelKeys, key.Name) < 0)
                FileProblem($"unknown key '{key.Name}' (a level has {string.Join(", ", LevelKeys)})");

        var name = Path.GetFileNameWithoutExtension(file);
        if (json.TryGetProperty("name", out var nameJson))
        {
            if (nameJson.ValueKind == JsonValueKind.String) name = nameJson.GetString()!;
            else FileProblem($"name expects a text in quotes, got {LevelValues.Describe(nameJson)}");
        }
        int? par = null;
        if (json.TryGetProperty("par", out var parJson))
        {
            if (parJson.ValueKind == JsonValueKind.Number && parJson.TryGetInt32(out var p) && p is >= LeastPar and <= MostPar) par = p;
            else FileProblem($"par expects a whole number from {LeastPar} to {MostPar}, got {LevelValues.Describe(parJson)}");
        }
        var sky = ReadColor(json, "sky", FileProblem);
        var fog = ReadColor(json, "fog", FileProblem);
        // The level's colours are blended to as a pair; one without the other is a slip of the pen.
        var hasSky = json.TryGetProperty("sky", out _);
        var hasFog = json.TryGetProperty("fog", out _);
        if (hasSky != hasFog) FileProblem(hasSky ? "gives \"sky\" without \"fog\"" : "gives \"fog\" without \"sky\"");

        var elements = new List<PlacedElement>();
        if (!json.TryGetProperty("elements", out var list) || list.ValueKind != JsonValueKind.Array)
            FileProblem("expects \"elements\": [ ... ], the list of placed elements");
        else if (list.GetArrayLength() > MaxElements)
            FileProblem($"places {list.GetArrayLength()} elements, more than the {MaxElements} a level may hold");
        else
        {
            var index = 0;
            foreach (var item in list.EnumerateArray())
            {
                if (ReadElement(file, index, item, problems) is { } element) elements.Add(element);
                index++;
            }
            CheckOnePerLevel(file, elements, problems);
        }
        return problems.Count > before ? null : new LevelTemplate(file, name, sky, fog, [.. elements], kinds.LevelRoot) { Par = par };
    }

    private PlacedElement? ReadElement(string file, int index, JsonElement json, List<LevelProblem> problems)
    {
        string? kindName = null;
        var before = problems.Count;
        void Problem(string reason) => problems.Add(new LevelProblem(file, index, kindName, reason));

        if (json.ValueKind != JsonValueKind.Object)
        {
            Problem($"expects an object {{ \"kind\", \"at\", \"values\" }}, got {LevelValues.Describe(json)}");
            return null;
        }
        var hasKind = json.TryGetProperty("kind", out var kindJson);
        if (hasKind && kindJson.ValueKind == JsonValueKind.String) kindName = kindJson.GetString();
        var kind = kindName is null ? null : kinds.Find(kindName);
        if (!hasKind) Problem("has no \"kind\"");
        else if (kindName is null) Problem($"\"kind\" expects a name in quotes, got {LevelValues.Describe(kindJson)}");
        else if (kind is null) Problem($"unknown kind '{kindName}'");

        foreach (var key in json.EnumerateObject())
            if (Array.IndexOf(ElementKeys, key.Name) < 0)
                Problem($"unknown key '{key.Name}' (an element has {string.Join(", ", ElementKeys)})");

        var at = ReadVector(json, "at", Vector3.Zero, Problem);
        var rotation = ReadVector(json, "rotation", Vector3.Zero, Problem);
        var scale = ReadVector(json, "scale", Vector3.One, Problem);
        // A flat or turned-inside-out element has colliders no physics engine can use.
        if (!(scale.X > 0f && scale.Y > 0f && scale.Z > 0f && float.IsFinite(scale.X) && float.IsFinite(scale.Y) && float.IsFinite(scale.Z)))
            Problem($"\"scale\" must be above 0 on every axis, got [{LevelValues.Format(scale.X)}, {LevelValues.Format(scale.Y)}, {LevelValues.Format(scale.Z)}]");

        var values = new List<FieldValue>();
        if (json.TryGetProperty("values", out var valuesJson) && kind is not null)
        {
            if (valuesJson.ValueKind != JsonValueKind.Object) Problem($"\"values\" expects an object, got {LevelValues.Describe(valuesJson)}");
            else ReadValues(kind, valuesJson, values, Problem);
        }
        return problems.Count > before ? null : new PlacedElement(kind!, index, at, rotation, scale, [.. values]);
    }

    private static void CheckOnePerLevel(string file, List<PlacedElement> elements, List<LevelProblem> problems)
    {
        for (var i = 0; i < elements.Count; i++)
        {
            if (elements[i].Kind.Info?.OnePerLevel != true) continue;
            for (var j = 0; j < i; j++)
                if (elements[j].Kind == elements[i].Kind)
                {
                    problems.Add(new LevelProblem(file, elements[i].Index, elements[i].Kind.Name, $"a level has one {elements[i].Kind.Name}, and element {elements[j].Index} is one already"));
                    break;
                }
        }
    }

    private static LevelProblem TooLarge(string file, long bytes) =>
        new(file, -1, null, $"is {bytes} bytes, larger than the {MaxFileBytes / 1024 / 1024} MiB a level file may be");

    private static void ReadValues(ElementKind kind, JsonElement json, List<FieldValue> values, Action<string> problem)
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var entry in json.EnumerateObject())
        {
            var field = kind.Field(entry.Name);
            if (!seen.Add(entry.Name)) problem($"field '{entry.Name}' is given twice");
            else if (kind.ComponentType is null) problem($"unknown field '{entry.Name}' ({kind.Name} takes no values)");
            else if (field is null) problem($"unknown field '{entry.Name}' ({kind.Name} takes {(kind.FieldNames is { Length: > 0 } names ? names : "no values")})");
            else if (field.Info.IsInitOnly) problem($"field '{entry.Name}' is read-only");
            else if (!field.Readable) problem($"field '{entry.Name}' has a type ({LevelValues.TypeName(field.Info.FieldType)}) that a level file cannot set");
            else if (LevelValues.TryRead(entry.Value, field.Info.FieldType, field.Range, out var value, out var reason)) values.Add(new FieldValue(field.Info, value));
            else problem($"field '{entry.Name}'{Joined(reason)}");
        }
    }

    private static Color? ReadColor(JsonElement json, string key, Action<string> problem)
    {
        if (!json.TryGetProperty(key, out var value)) return null;
        if (LevelValues.TryRead(value, typeof(Color), null, out var color, out var reason)) return (Color)color!;
        problem($"{key} {reason}");
        return null;
    }

    private static Vector3 ReadVector(JsonElement json, string key, Vector3 absent, Action<string> problem)
    {
        if (!json.TryGetProperty(key, out var value)) return absent;
        if (LevelValues.TryReadNumbers(value, 3, null, out var n, out var reason)) return new Vector3(n[0], n[1], n[2]);
        problem($"\"{key}\" {reason}");
        return absent;
    }

    // "expects ..." and "item 2: ..." follow a field name directly; a sentence of its own after a colon.
    private static string Joined(string reason) =>
        reason.StartsWith("expects", StringComparison.Ordinal) || reason.StartsWith("has ", StringComparison.Ordinal) ? " " + reason : ": " + reason;

    private static LevelProblem BadJson(string file, JsonException error)
    {
        var message = error.Message;
        // The reader names the key but not where it stands: say it in the designer's words.
        if (System.Text.RegularExpressions.Regex.Match(message, "^Duplicate property '([^']*)'") is { Success: true } twice)
            return new LevelProblem(file, -1, null, $"the key '{twice.Groups[1].Value}' is given twice in one object");
        var cut = message.IndexOf(" LineNumber:", StringComparison.Ordinal);
        if (cut > 0) message = message[..cut];
        var line = error.LineNumber is { } n ? $" at line {n + 1}" : "";
        return new LevelProblem(file, -1, null, $"bad JSON{line}: {message}");
    }
}
