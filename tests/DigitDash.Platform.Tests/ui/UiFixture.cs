using System.Numerics;
using DigitDash.Platform.Core;
using DigitDash.Platform.Ui;

namespace DigitDash.Platform.Tests.Ui;

/// <summary>A world with one canvas and helpers to press, drag and type as a player would.</summary>
internal sealed class UiFixture
{
    public UiFixture(int screenWidth = 1080, int screenHeight = 1920)
    {
        World = new World(new WorldOptions { ScreenWidth = screenWidth, ScreenHeight = screenHeight });
        Canvas = World.Ui.CreateCanvas("Canvas");
        World.Frame(0.016f);
    }

    public World World { get; }
    public Canvas Canvas { get; }
    public Transform Root => Canvas.Transform;

    /// <summary>An element placed by its top-left corner and size, in canvas units.</summary>
    public UiRect Element(string name, float x, float y, float width, float height, Transform? parent = null) =>
        World.Ui.CreateElement(name, parent ?? Root, x, y, width, height);

    public Button Button(string name, float x, float y, float width, float height, Transform? parent = null, List<string>? clicks = null)
    {
        var button = Element(name, x, y, width, height, parent).AddButton(null, Color.White);
        if (clicks is not null) button.Clicked += () => clicks.Add(name);
        return button;
    }

    /// <summary>Screen pixels of a canvas point.</summary>
    public Vector2 Screen(float x, float y) => World.Ui.CanvasToScreen(new Vector2(x, y));

    public void Tap(float x, float y)
    {
        World.Input.PointerDown(Screen(x, y));
        World.Input.PointerUp(Screen(x, y));
        World.Frame(0.016f);
    }

    /// <summary>Presses at a canvas point, moves by a screen-pixel offset in <paramref name="steps"/> frames, releases.</summary>
    public void DragPixels(float x, float y, Vector2 pixels, int steps = 1)
    {
        var start = Screen(x, y);
        World.Input.PointerDown(start);
        World.Frame(0.016f);
        for (var i = 1; i <= steps; i++)
        {
            World.Input.PointerMove(start + pixels * i / steps);
            World.Frame(0.016f);
        }
        World.Input.PointerUp(start + pixels);
        World.Frame(0.016f);
    }

    public void Type(string text)
    {
        foreach (var rune in text.EnumerateRunes()) World.Input.TypeCharacter(rune.Value);
        World.Frame(0.016f);
    }

    public void Key(string name)
    {
        World.Input.KeyPress(name);
        World.Frame(0.016f);
    }
}
