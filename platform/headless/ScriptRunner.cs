using System.Numerics;
using System.Text;
using System.Text.Json;
using DigitDash.Platform.Core;
using DigitDash.Platform.Engine;
using DigitDash.Platform.Files;
using DigitDash.Platform.Ui;

namespace DigitDash.Platform.Headless;

/// <summary>Takes the picture of the frame being drawn; only the window host has one.</summary>
public interface IScreenshotSink
{
    void RequestScreenshot(string path);
}

/// <summary>
/// Plays a parsed script against a world, a little before each frame: commands that take time
/// (waits, taps, drags, screenshots) spread over frames, the rest run at once. Positions are
/// given on the 1080×1920 reference canvas.
/// </summary>
public sealed class ScriptRunner
{
    private readonly IReadOnlyList<ScriptCommand> commands;
    private readonly string source;
    private readonly TextWriter output;
    private readonly IScreenshotSink? screenshots;
    private const float WaitTolerance = 1e-5f;
    private readonly List<Button> buttonBuffer = new();
    private int next;
    // Counted in double: float subtraction of one frame after another loses frames on a long wait.
    private double waitLeft;
    private bool upPending;
    // Input given by commands that take no frame of their own reaches the game in the coming
    // frame, so a script that ends (or quits) right after such input still runs that frame.
    private bool inputQueued;
    private bool endAfterFrame;
    private int dragStepsLeft;
    private Vector2 dragStep;
    private Vector2 pointer;

    public ScriptRunner(IReadOnlyList<ScriptCommand> commands, string source, TextWriter output, IScreenshotSink? screenshots = null)
    {
        this.commands = commands;
        this.source = source;
        this.output = output;
        this.screenshots = screenshots;
    }

    /// <summary>Hours of play fit in far less; anything larger is not a script.</summary>
    public const int MaxScriptBytes = 1024 * 1024;

    private static readonly UTF8Encoding Strict = new(encoderShouldEmitUTF8Identifier: true, throwOnInvalidBytes: true);

    public static ScriptRunner FromFile(string path, TextWriter output, IScreenshotSink? screenshots = null)
    {
        string text;
        try
        {
            var bytes = BoundedFile.Read(path, MaxScriptBytes);
            // An editor's byte-order mark is not part of the first command.
            var start = bytes.AsSpan().StartsWith(Strict.Preamble) ? Strict.Preamble.Length : 0;
            text = Strict.GetString(bytes, start, bytes.Length - start);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ScriptException(path, 0, $"cannot read the script: {e.Message}");
        }
        catch (DecoderFallbackException)
        {
            throw new ScriptException(path, 0, "cannot read the script: it is not UTF-8 text");
        }
        return new ScriptRunner(ScriptParser.Parse(text, path), path, output, screenshots);
    }

    /// <summary>True once every command has run (or "quit" was reached).</summary>
    public bool Finished { get; private set; }

    /// <summary>Runs what is due before the coming frame of <paramref name="frameTime"/> seconds. Throws <see cref="ScriptException"/>.</summary>
    public void BeforeFrame(World world, float frameTime)
    {
        if (Finished) return;
        if (endAfterFrame)
        {
            Finished = true;
            return;
        }
        if (upPending)
        {
            upPending = false;
            world.Input.PointerUp(world.Ui.CanvasToScreen(pointer));
            return;
        }
        if (dragStepsLeft > 0)
        {
            dragStepsLeft--;
            pointer += dragStep;
            world.Input.PointerMove(world.Ui.CanvasToScreen(pointer));
            return;
        }
        if (waitLeft > WaitTolerance)
        {
            waitLeft -= frameTime;
            return;
        }

        inputQueued = false;
        while (next < commands.Count)
        {
            var c = commands[next++];
            if (Run(world, c, frameTime)) return;
            if (Finished) return;
        }
        End();
    }

    /// <summary>Finishes now, or after the coming frame when that frame carries input the script gave.</summary>
    private void End()
    {
        if (inputQueued) endAfterFrame = true;
        else Finished = true;
    }

    /// <summary>Runs one command; true when it takes up the coming frame.</summary>
    private bool Run(World world, ScriptCommand c, float frameTime)
    {
        switch (c.Verb)
        {
            case ScriptVerb.Wait:
                // The coming frame is the wait's first one.
                waitLeft = c.X;
                if (waitLeft <= WaitTolerance) return false;
                waitLeft -= frameTime;
                return true;
            case ScriptVerb.Tap:
                pointer = new Vector2(c.X, c.Y);
                world.Input.PointerDown(world.Ui.CanvasToScreen(pointer));
                upPending = true;
                return true;
            case ScriptVerb.Down:
                pointer = new Vector2(c.X, c.Y);
                world.Input.PointerDown(world.Ui.CanvasToScreen(pointer));
                inputQueued = true;
                return false;
            case ScriptVerb.Drag:
                dragStep = new Vector2(c.X, c.Y) / c.Steps;
                dragStepsLeft = c.Steps - 1;
                pointer += dragStep;
                world.Input.PointerMove(world.Ui.CanvasToScreen(pointer));
                return true;
            case ScriptVerb.Up:
                world.Input.PointerUp(world.Ui.CanvasToScreen(pointer));
                inputQueued = true;
                return false;
            case ScriptVerb.Press:
                var button = world.Ui.FindActiveButton(c.Text)
                    ?? throw new ScriptException(source, c.Line, $"no active button named '{ScriptParser.Echo(c.Text)}' (active: {ActiveButtonList(world)})");
                if (!button.Click()) throw new ScriptException(source, c.Line, $"button '{ScriptParser.Echo(c.Text)}' is not interactable");
                return false;
            case ScriptVerb.Type:
                foreach (var rune in c.Text.EnumerateRunes()) world.Input.TypeCharacter(rune.Value);
                inputQueued = true;
                return false;
            case ScriptVerb.Key:
                world.Input.KeyPress(c.Text);
                inputQueued = true;
                return false;
            case ScriptVerb.Dump:
                output.WriteLine(DumpLine(world));
                output.Flush();
                return false;
            case ScriptVerb.Buttons:
                output.WriteLine(ButtonsLine(world));
                output.Flush();
                return false;
            case ScriptVerb.Screenshot:
                if (screenshots is null) throw new ScriptException(source, c.Line, "'screenshot' needs the window host (run without --headless)");
                screenshots.RequestScreenshot(c.Text);
                return true;
            case ScriptVerb.Quit:
                End();
                return true;
            case ScriptVerb.Pause:
            case ScriptVerb.Resume:
                // What a phone sends when the game goes to the background and comes back.
                world.SendAppPause(c.Verb == ScriptVerb.Pause);
                return false;
            default:
                throw new ScriptException(source, c.Line, $"cannot run '{c.Verb}'");
        }
    }

    private string ActiveButtonList(World world)
    {
        buttonBuffer.Clear();
        world.Ui.ActiveButtons(buttonBuffer);
        return buttonBuffer.Count == 0 ? "none" : string.Join(", ", buttonBuffer.Select(b => b.GameObject.Name));
    }

    public static string DumpLine(World world)
    {
        using var stream = new MemoryStream();
        using (var json = new Utf8JsonWriter(stream))
        {
            json.WriteStartObject();
            json.WriteNumber("frame", world.Time.FrameCount);
            json.WriteNumber("time", Math.Round(world.Time.Time, 4));
            json.WriteNumber("unscaledTime", Math.Round(world.Time.UnscaledTime, 4));
            json.WriteNumber("timeScale", world.Time.TimeScale);
            foreach (var (name, read) in world.Probes.All)
            {
                json.WritePropertyName(name);
                object? value;
                try { value = read(); }
                catch (Exception e) { value = $"error: {e.Message}"; }
                JsonSerializer.Serialize(json, value);
            }
            json.WriteEndObject();
        }
        return Encoding.UTF8.GetString(stream.ToArray());
    }

    public string ButtonsLine(World world)
    {
        buttonBuffer.Clear();
        world.Ui.ActiveButtons(buttonBuffer);
        using var stream = new MemoryStream();
        using (var json = new Utf8JsonWriter(stream))
        {
            json.WriteStartObject();
            json.WriteNumber("frame", world.Time.FrameCount);
            json.WriteStartArray("buttons");
            foreach (var b in buttonBuffer) json.WriteStringValue(b.GameObject.Name);
            json.WriteEndArray();
            json.WriteEndObject();
        }
        return Encoding.UTF8.GetString(stream.ToArray());
    }
}
