/*
 * Builds a fixed sample screen in its constructor, from the top down: a bar, a title with
 * progress, a card with a list, two text fields, three buttons and a grid of sprites. The static
 * helpers do the repeated work: Element makes a placed rectangle under a parent, and Img, Text and
 * Button put a component on it and return it for further settings. Nesting goes through the
 * parent's Transform, so a child's position counts from its parent's corner. The list, one field
 * and the three buttons stay reachable through properties once the screen is built.
 */
using System.Numerics;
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
        var money = Element(ui, root, "Money", 40f, 40f, 430f, 110f);
        Img(money, Sprites.Pill, new Color(0f, 0f, 0f, 0.35f));
        Img(Element(ui, money.Transform, "Coin", 12f, 10f, 90f, 90f), Sprites.Coin);
        // Starts at 120, clear of the coin, which ends at 12 + 90 = 102, and is as tall as the
        // pill.
        Text(Element(ui, money.Transform, "Amount", 120f, 0f, 290f, 110f), "$12 500", 60f, Color.White, HorizontalAlign.Left);

        var timer = Element(ui, root, "Timer", 760f, 40f, 110f, 110f);
        Img(timer, Sprites.Circle, new Color(0f, 0f, 0f, 0.35f));
        var sweep = Img(Element(ui, timer.Transform, "Sweep", 0f, 0f, 110f, 110f), Sprites.Ring, Orange);
        sweep.FillMethod = FillMethod.Radial;
        sweep.FillAmount = 0.7f;
        Text(Element(ui, timer.Transform, "Seconds", 0f, 0f, 110f, 110f), "7", 52f, Color.White);

        var settings = Button(ui, root, "SettingsButton", 900f, 40f, 130f, 130f, Sprites.Circle, Color.White);
        // Centred by hand: (130 - 80) / 2 = 25 on each side. A new button size needs a new offset.
        Img(Element(ui, settings.Transform, "Gear", 25f, 25f, 80f, 80f), Sprites.Gear, Ink);

        // Level title and progress.
        Text(Element(ui, root, "TitleShadow", 0f, 196f, 1080f, 100f), "Уровень 7 · Level 7", 84f, new Color(0f, 0f, 0f, 0.3f));
        // The same text as the shadow, 6 units higher (190 against 196). Change both strings
        // together, or the shadow no longer matches.
        Text(Element(ui, root, "Title", 0f, 190f, 1080f, 100f), "Уровень 7 · Level 7", 84f, Color.White);
        var bar = Element(ui, root, "Progress", 140f, 310f, 800f, 44f);
        Img(bar, Sprites.Pill, new Color(0f, 0f, 0f, 0.3f));
        // The rectangle keeps the bar's full 800 width, and the fill amount decides how much of it
        // shows: 0.62 is 496 units.
        var fill = Img(Element(ui, bar.Transform, "Fill", 0f, 0f, 800f, 44f), Sprites.Pill, Orange);
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0.62f;

        // A card with a scrolling table.
        var card = Element(ui, root, "Card", 60f, 390f, 960f, 680f);
        Img(card, Sprites.Panel, Color.White).CornerRadius = 48f;
        Img(Element(ui, card.Transform, "Trophy", 40f, 34f, 110f, 110f), Sprites.Trophy);
        Text(Element(ui, card.Transform, "Header", 170f, 30f, 760f, 80f), "Таблица лидеров", 64f, Ink, HorizontalAlign.Left);
        Text(Element(ui, card.Transform, "Subheader", 170f, 106f, 760f, 50f), "Leaderboard — «лучшие» №1…", 38f, new Color(0.45f, 0.47f, 0.55f), HorizontalAlign.Left);
        var listRect = Element(ui, card.Transform, "List", 30f, 180f, 900f, 470f);
        Img(listRect, Sprites.Panel, Color.FromHex("#EEF1F8")).CornerRadius = 28f;
        List = listRect.GameObject.AddComponent<ScrollList>();
        // Starts with no size at the list's corner; the anchor set next ties its width to the
        // list's. The rows are likewise placed at zero with only a height, which leaves lining
        // them up to the VerticalLayout.
        var content = ui.CreateElement("Content", listRect.Transform).Place(Vector2.Zero, Vector2.Zero, Vector2.Zero);
        content.AnchorMax = new Vector2(1f, 0f);
        content.GameObject.AddComponent<VerticalLayout>().Spacing = 10f;
        List.Content = content;
        string[] names = ["Александр", "Maria", "Дмитрий", "Jonathan Appleseed", "Екатерина", "Sam", "Игорь", "Olivia", "Наталья", "Leo"];
        for (var i = 0; i < names.Length; i++)
        {
            var row = ui.CreateElement($"Row{i}", content.Transform).Place(Vector2.Zero, Vector2.Zero, new Vector2(0f, 100f));
            // The third row stands out in another colour. Ranks start at 4 and the records fall by
            // 1250 a row, so i = 2 gives rank 6 with $10000.
            Img(row, Sprites.Panel, i == 2 ? Color.FromHex("#FFE9B8") : Color.White).CornerRadius = 22f;
            Text(Element(ui, row.Transform, "Name", 30f, 0f, 560f, 100f), $"{i + 4}. {names[i]}", 44f, Ink, HorizontalAlign.Left);
            Text(Element(ui, row.Transform, "Record", 590f, 0f, 280f, 100f), $"${(10 - i) * 1250}", 44f, Blue, HorizontalAlign.Right);
        }
        // Shows the list part-way scrolled. Ten rows of 100 with gaps of 10 come to 1090, more
        // than the list's 470. Moved up by 70, the first row keeps only its last 30 units in view,
        // and the fifth, from 440 to 540, ends at the list's lower edge.
        content.AnchoredPosition = new Vector2(0f, -70f);

        // Name entry: a focused field and one showing its placeholder.
        Field = NewField(ui, root, "NameField", 1100f, "Вася", "Введите имя…");
        NewField(ui, root, "EmptyField", 1250f, "", "Enter your name…");

        // Buttons: normal, pressed (the test holds the pointer on it) and disabled.
        Normal = Button(ui, root, "SaveButton", 60f, 1410f, 300f, 150f, Sprites.Button, Green);
        Text(ButtonLabel(ui, Normal), "Сохранить", 50f, Color.White);
        Pressed = Button(ui, root, "BuyButton", 390f, 1410f, 300f, 150f, Sprites.Button, Orange);
        Img(Element(ui, Pressed.Transform, "Coin", 22f, 35f, 70f, 70f), Sprites.Coin);
        // 135 high rather than the button's 150, which centres the text a little above the middle,
        // as ButtonLabel does with its inset of 15.
        Text(Element(ui, Pressed.Transform, "Price", 100f, 0f, 180f, 135f), "500", 56f, Color.White);
        Disabled = Button(ui, root, "FreeButton", 720f, 1410f, 300f, 150f, Sprites.Button, Blue);
        // Its colour is passed in like that of the other buttons, so a disabled look has to come
        // from this flag.
        Disabled.Interactable = false;
        Img(Element(ui, Disabled.Transform, "Video", 22f, 35f, 80f, 70f), Sprites.Video);
        Text(Element(ui, Disabled.Transform, "Free", 100f, 0f, 190f, 135f), "FREE", 50f, Color.White);

        // Every built-in sprite.
        var sprites = Sprites.All;
        // Column and row of the next tile, ten to a row. The thirteenth sprite (i = 12) has x = 2
        // and y = 1, so it sits at 248, 1700. The last column ends at 948 + 88 = 1036, inside the
        // 1080 that the title spans.
        var x = 0;
        var y = 0;
        for (var i = 0; i < sprites.Count; i++)
        {
            var tile = Element(ui, root, $"Tile{i}", 48f + x * 100f, 1600f + y * 100f, 88f, 88f);
            Img(tile, Sprites.Panel, new Color(1f, 1f, 1f, 0.22f));
            var icon = Img(Element(ui, tile.Transform, "Icon", 14f, 14f, 60f, 60f), sprites[i], Color.White);
            // The icon's box is square, so a sprite of another shape would be stretched without
            // this.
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

    public static UiRect Element(UiSystem ui, Transform parent, string name, float x, float y, float width, float height) =>
        ui.CreateElement(name, parent).Place(Vector2.Zero, new Vector2(x, y), new Vector2(width, height));

    /// <summary>
    /// Adds a new Image at each call, so call it once for a rectangle and change the returned image
    /// afterwards. Null stands for white, because a default argument must be a compile-time
    /// constant.
    /// </summary>
    public static Image Img(UiRect rect, Sprite sprite, Color? color = null)
    {
        var image = rect.GameObject.AddComponent<Image>();
        image.Sprite = sprite;
        image.Color = color ?? Color.White;
        return image;
    }

    public static Label Text(UiRect rect, string text, float size, Color color, HorizontalAlign align = HorizontalAlign.Center)
    {
        var label = rect.GameObject.AddComponent<Label>();
        label.Text = text;
        label.FontSize = size;
        label.Color = color;
        label.HorizontalAlign = align;
        return label;
    }

    /// <summary>
    /// The background image and the button share one object; captions and icons are added by the
    /// caller as children of it.
    /// </summary>
    public static Button Button(UiSystem ui, Transform parent, string name, float x, float y, float width, float height, Sprite sprite, Color color)
    {
        var rect = Element(ui, parent, name, x, y, width, height);
        Img(rect, sprite, color);
        return rect.GameObject.AddComponent<DigitDash.Platform.Ui.Button>();
    }

    private static UiRect ButtonLabel(UiSystem ui, Button button) => ui.CreateElement("Caption", button.Transform).Stretch(10f, 0f, 10f, 15f);

    /// <summary>
    /// Both labels fill the same area, inset by 50 at the sides, so the text and the placeholder
    /// start at the same place. The text label starts empty: the text goes in through the field,
    /// after its labels and its limit of 16 are set.
    /// </summary>
    private static InputField NewField(UiSystem ui, Transform parent, string name, float y, string text, string placeholder)
    {
        var rect = Element(ui, parent, name, 60f, y, 960f, 130f);
        Img(rect, Sprites.Pill, Color.White);
        var frame = Img(ui.CreateElement("Frame", rect.Transform).Stretch(), Sprites.Frame, Color.FromHex("#C9CEDD"));
        frame.CornerRadius = 65f;
        // The frame covers the whole field, and would otherwise be a target for the pointer in
        // front of it.
        frame.RaycastTarget = false;
        var field = rect.GameObject.AddComponent<InputField>();
        field.TextLabel = Text(ui.CreateElement("Text", rect.Transform).Stretch(50f, 0f, 50f, 0f), "", 52f, Ink, HorizontalAlign.Left);
        field.Placeholder = Text(ui.CreateElement("Placeholder", rect.Transform).Stretch(50f, 0f, 50f, 0f), placeholder, 52f, new Color(0.6f, 0.62f, 0.7f), HorizontalAlign.Left);
        field.CharacterLimit = 16;
        field.Text = text;
        // Rounds the background that Img added above, which is why the result cannot be null here.
        // The radius is half the height of 130 and equals the frame's, so the two outlines agree;
        // change them together.
        rect.GameObject.GetComponent<Image>()!.CornerRadius = 65f;
        return field;
    }
}
