/*
 * Builds a full sample screen on a given world: top bar, title, progress bar, scrolling table,
 * name fields, buttons in three states and a grid of sprites. The constructor does the work in one
 * pass from top to bottom, placing elements in canvas units on a layout 1080 wide. It keeps only
 * the elements a caller needs to act on or probe, such as the button to press and the field to
 * focus. Nothing is drawn or pressed here: the caller sends the input, runs a frame and renders
 * the world.
 */
using System.Numerics;
using DigitDash.Game.Scene;
using DigitDash.Platform.Core;
using DigitDash.Platform.Ui;
using Color = DigitDash.Platform.Core.Color;
using Image = DigitDash.Platform.Ui.Image;

namespace DigitDash.Desktop.Tests.Ui;

/// <summary>A sample screen with one of everything the toolkit draws, for looking at and for pixel checks.</summary>
internal sealed class UiShowcase
{
    public static readonly Color Ink = Color.FromHex("#2B2D42");
    public static readonly Color Green = Color.FromHex("#34C759");
    public static readonly Color Orange = Color.FromHex("#FF9F1C");
    public static readonly Color Blue = Color.FromHex("#3D7BFF");

    public UiShowcase(World world)
    {
        var ui = world.Ui;
        var canvas = ui.CreateCanvas("Showcase");
        var root = canvas.Transform;

        // Top bar: money, a radial timer and the settings button.
        var money = ui.CreateElement("Money", root, 40f, 40f, 430f, 110f);
        money.AddImage(Sprites.Pill, new Color(0f, 0f, 0f, 0.35f));
        ui.CreateElement("Coin", money.Transform, 12f, 10f, 90f, 90f).AddImage(GameSprites.Coin, Color.White);
        ui.CreateElement("Amount", money.Transform, 120f, 0f, 290f, 110f).AddLabel("$12 500", 60f, Color.White, HorizontalAlign.Left);

        var timer = ui.CreateElement("Timer", root, 760f, 40f, 110f, 110f);
        timer.AddImage(Sprites.Circle, new Color(0f, 0f, 0f, 0.35f));
        var sweep = ui.CreateElement("Sweep", timer.Transform, 0f, 0f, 110f, 110f).AddImage(Sprites.Ring, Orange);
        sweep.FillMethod = FillMethod.Radial;
        // Shows a ring that is partly swept, which a full or empty one would not prove.
        sweep.FillAmount = 0.7f;
        ui.CreateElement("Seconds", timer.Transform, 0f, 0f, 110f, 110f).AddLabel("7", 52f, Color.White);

        var settings = ui.CreateElement("SettingsButton", root, 900f, 40f, 130f, 130f).AddButton(Sprites.Circle, Color.White);
        ui.CreateElement("Gear", settings.Transform, 25f, 25f, 80f, 80f).AddImage(GameSprites.Gear, Ink);

        // Level title and progress.
        ui.CreateElement("TitleShadow", root, 0f, 196f, 1080f, 100f).AddLabel("Уровень 7 · Level 7", 84f, new Color(0f, 0f, 0f, 0.3f));
        ui.CreateElement("Title", root, 0f, 190f, 1080f, 100f).AddLabel("Уровень 7 · Level 7", 84f, Color.White);
        var bar = ui.CreateElement("Progress", root, 140f, 310f, 800f, 44f);
        bar.AddImage(Sprites.Pill, new Color(0f, 0f, 0f, 0.3f));
        var fill = ui.CreateElement("Fill", bar.Transform, 0f, 0f, 800f, 44f).AddImage(Sprites.Pill, Orange);
        fill.FillMethod = FillMethod.Horizontal;
        // Fills 0.62 * 800 = 496 units of the bar.
        fill.FillAmount = 0.62f;

        // A card with a scrolling table.
        var card = ui.CreateElement("Card", root, 60f, 390f, 960f, 680f);
        card.AddImage(Sprites.Panel, Color.White).CornerRadius = 48f;
        ui.CreateElement("Trophy", card.Transform, 40f, 34f, 110f, 110f).AddImage(GameSprites.Trophy, Color.White);
        ui.CreateElement("Header", card.Transform, 170f, 30f, 760f, 80f).AddLabel("Таблица лидеров", 64f, Ink, HorizontalAlign.Left);
        ui.CreateElement("Subheader", card.Transform, 170f, 106f, 760f, 50f).AddLabel("Leaderboard — «лучшие» №1…", 38f, new Color(0.45f, 0.47f, 0.55f), HorizontalAlign.Left);
        var listRect = ui.CreateElement("List", card.Transform, 30f, 180f, 900f, 470f);
        listRect.AddImage(Sprites.Panel, Color.FromHex("#EEF1F8")).CornerRadius = 28f;
        List = listRect.GameObject.AddComponent<ScrollList>();
        var content = ui.CreateElement("Content", listRect.Transform).Place(Vector2.Zero, Vector2.Zero, Vector2.Zero);
        // Moving only the right anchor makes the content as wide as the list; with a size of zero
        // it adds nothing to that width.
        content.AnchorMax = new Vector2(1f, 0f);
        content.GameObject.AddComponent<VerticalLayout>().Spacing = 10f;
        List.Content = content;
        // Ten rows of 100 with nine gaps of 10 need 1090 units against the list's 470, so the
        // table overflows and has something to scroll and clip. Mixed alphabets and one long name
        // exercise the font.
        string[] names = ["Александр", "Maria", "Дмитрий", "Jonathan Appleseed", "Екатерина", "Sam", "Игорь", "Olivia", "Наталья", "Leo"];
        for (var i = 0; i < names.Length; i++)
        {
            var row = ui.CreateElement($"Row{i}", content.Transform).Place(Vector2.Zero, Vector2.Zero, new Vector2(0f, 100f));
            // One row is tinted to stand out from the rest: index 2, shown as place 6.
            row.AddImage(Sprites.Panel, i == 2 ? Color.FromHex("#FFE9B8") : Color.White).CornerRadius = 22f;
            ui.CreateElement("Name", row.Transform, 30f, 0f, 560f, 100f).AddLabel($"{i + 4}. {names[i]}", 44f, Ink, HorizontalAlign.Left);
            // Records fall with the place, from 10 * 1250 = 12500 in the first row to 1250 in the
            // last.
            ui.CreateElement("Record", row.Transform, 590f, 0f, 280f, 100f).AddLabel($"${(10 - i) * 1250}", 44f, Blue, HorizontalAlign.Right);
        }
        // Moves the content up by 70, so only the lower 30 units of the first row remain in view
        // and clipping at the list's top edge can be seen.
        content.AnchoredPosition = new Vector2(0f, -70f);

        // Name entry: a focused field and one showing its placeholder.
        Field = NewField(ui, root, "NameField", 1100f, "Вася", "Введите имя…");
        NewField(ui, root, "EmptyField", 1250f, "", "Enter your name…");

        // Buttons: normal, pressed (the test holds the pointer on it) and disabled.
        Normal = ui.CreateElement("SaveButton", root, 60f, 1410f, 300f, 150f).AddButton(Sprites.Button, Green);
        ButtonLabel(ui, Normal).AddLabel("Сохранить", 50f, Color.White);
        // The tests hold the pointer 60 units right of this button's centre, so it has to stay at
        // least that wide on each side.
        Pressed = ui.CreateElement("BuyButton", root, 390f, 1410f, 300f, 150f).AddButton(Sprites.Button, Orange);
        ui.CreateElement("Coin", Pressed.Transform, 22f, 35f, 70f, 70f).AddImage(GameSprites.Coin, Color.White);
        ui.CreateElement("Price", Pressed.Transform, 100f, 0f, 180f, 135f).AddLabel("500", 56f, Color.White);
        Disabled = ui.CreateElement("FreeButton", root, 720f, 1410f, 300f, 150f).AddButton(Sprites.Button, Blue);
        Disabled.Interactable = false;
        ui.CreateElement("Video", Disabled.Transform, 22f, 35f, 80f, 70f).AddImage(Sprites.Video, Color.White);
        ui.CreateElement("Free", Disabled.Transform, 100f, 0f, 190f, 135f).AddLabel("FREE", 50f, Color.White);

        // Every sprite: the engine's and the game's.
        GameSprites.Register(ui.Sprites);
        var sprites = ui.Sprites.All;
        var x = 0;
        var y = 0;
        for (var i = 0; i < sprites.Count; i++)
        {
            // Ten tiles to a row, 100 units apart: the last one ends at 48 + 900 + 88 = 1036,
            // within the 1080 width. For i = 23, x is 3 and y is 2, which puts the tile at (348,
            // 1800).
            var tile = ui.CreateElement($"Tile{i}", root, 48f + x * 100f, 1600f + y * 100f, 88f, 88f);
            tile.AddImage(Sprites.Panel, new Color(1f, 1f, 1f, 0.22f));
            var icon = ui.CreateElement("Icon", tile.Transform, 14f, 14f, 60f, 60f).AddImage(sprites[i], Color.White);
            // Sprites that are not square keep their proportions inside the square icon box.
            icon.PreserveAspect = true;
            if (++x == 10)
            {
                x = 0;
                y++;
            }
        }
    }

    public ScrollList List { get; }
    public InputField Field { get; }
    public Button Normal { get; }
    public Button Pressed { get; }
    public Button Disabled { get; }

    /// <summary>
    /// The caption ends 15 units above the button's bottom edge, so its text sits a little higher
    /// than the true middle.
    /// </summary>
    private static UiRect ButtonLabel(UiSystem ui, Button button) => ui.CreateElement("Caption", button.Transform).Stretch(10f, 0f, 10f, 15f);

    /// <summary>
    /// Builds a field from a white pill, a frame over it and two labels sharing one box: one for
    /// typed text, one for the placeholder.
    /// </summary>
    private static InputField NewField(UiSystem ui, Transform parent, string name, float y, string text, string placeholder)
    {
        var rect = ui.CreateElement(name, parent, 60f, y, 960f, 130f);
        rect.AddImage(Sprites.Pill, Color.White);
        var frame = ui.CreateElement("Frame", rect.Transform).Stretch().AddImage(Sprites.Frame, Color.FromHex("#C9CEDD"));
        // Half of the 130 height, which makes the ends fully round; the white image below gets the
        // same radius so that the two outlines match.
        frame.CornerRadius = 65f;
        // The frame covers the whole field, so it must let the pointer through to the field
        // beneath.
        frame.RaycastTarget = false;
        var field = rect.GameObject.AddComponent<InputField>();
        field.TextLabel = ui.CreateElement("Text", rect.Transform).Stretch(50f, 0f, 50f, 0f).AddLabel("", 52f, Ink, HorizontalAlign.Left);
        field.Placeholder = ui.CreateElement("Placeholder", rect.Transform).Stretch(50f, 0f, 50f, 0f).AddLabel(placeholder, 52f, new Color(0.6f, 0.62f, 0.7f), HorizontalAlign.Left);
        field.CharacterLimit = 16;
        // Set after both labels are linked and the limit is in place; the label itself was created
        // empty, so the content comes from the field.
        field.Text = text;
        rect.GameObject.GetComponent<Image>()!.CornerRadius = 65f;
        return field;
    }
}
