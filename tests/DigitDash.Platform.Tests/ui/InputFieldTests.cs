/*
 * Feeds taps, characters and keys to an InputField and checks its text, caret, focus and
 * callbacks. NameEntry builds the field with its label, placeholder and a button beside it, and
 * collects what ValueChanged and EndEdit report. Tests that edit call Focus first, because input
 * reaches the field only while it has the keyboard. Cyrillic and emoji are used so that
 * characters, UTF-16 units and UTF-8 bytes give different counts.
 */
using DigitDash.Platform.Ui;

namespace DigitDash.Platform.Tests.Ui;

public sealed class InputFieldTests
{
    private sealed class NameEntry
    {
        /// <summary>
        /// A limit of 0, the default, leaves typing unrestricted.
        /// </summary>
        public NameEntry(int limit = 0)
        {
            var fieldRect = Ui.Element("NameField", 100f, 400f, 880f, 140f);
            fieldRect.GameObject.AddComponent<Image>();
            var textRect = Ui.World.Ui.CreateElement("Text", fieldRect.Transform).Stretch(20f, 0f, 20f, 0f);
            var placeholderRect = Ui.World.Ui.CreateElement("Placeholder", fieldRect.Transform).Stretch(20f, 0f, 20f, 0f);
            var text = textRect.GameObject.AddComponent<Label>();
            var placeholder = placeholderRect.GameObject.AddComponent<Label>();
            placeholder.Text = "Введите имя…";
            Field = fieldRect.GameObject.AddComponent<InputField>();
            Field.TextLabel = text;
            Field.Placeholder = placeholder;
            Field.CharacterLimit = limit;
            Field.ValueChanged += v => Changes.Add(v);
            Field.EndEdit += v => Ends.Add(v);
            // Gives the tests something outside the field to tap: (300, 870) lies on this button.
            Ui.Button("Save", 100f, 800f, 400f, 150f);
        }

        /// <summary>
        /// Property initialisers run before the constructor body, which already relies on Ui and
        /// hooks up both lists.
        /// </summary>
        public UiFixture Ui { get; } = new();
        public InputField Field { get; }
        public List<string> Changes { get; } = new();
        public List<string> Ends { get; } = new();

        public void Focus() => Ui.Tap(500f, 450f);
    }

    [Fact]
    public void Typing_Cyrillic_shows_on_the_label_and_hides_the_placeholder()
    {
        var entry = new NameEntry();
        entry.Focus();
        Assert.True(entry.Field.IsFocused);
        // Focus alone does not hide the placeholder; the first typed text does.
        Assert.True(entry.Field.Placeholder!.Enabled);

        entry.Ui.Type("Ёжик");
        Assert.Equal("Ёжик", entry.Field.Text);
        Assert.Equal("Ёжик", entry.Field.TextLabel!.Text);
        Assert.False(entry.Field.Placeholder.Enabled);
        Assert.Equal(new[] { "Ё", "Ёж", "Ёжи", "Ёжик" }, entry.Changes);
        // The caret is counted in bytes: four Cyrillic letters of two bytes each put it at 8.
        Assert.Equal(8, entry.Field.CaretUtf8Offset);
    }

    [Fact]
    public void Keys_and_characters_do_nothing_until_the_field_has_the_keyboard()
    {
        var entry = new NameEntry();
        entry.Ui.Type("abc");
        entry.Ui.Key("Backspace");
        Assert.Equal("", entry.Field.Text);
        Assert.Empty(entry.Changes);
    }

    [Fact]
    public void The_character_limit_counts_UTF16_units_and_refuses_what_does_not_fit()
    {
        var entry = new NameEntry(limit: 5);
        entry.Focus();
        entry.Ui.Type("Анна");
        // Four of the five units are taken and the emoji needs two, so it is refused whole, not
        // split. The first letter of the next word still fits; the rest is refused.
        entry.Ui.Type("😀");
        entry.Ui.Type("яблоко");
        Assert.Equal("Анная", entry.Field.Text);

        // A text set from code is cut to the limit, not rejected.
        entry.Field.Text = "Станислав";
        Assert.Equal("Стани", entry.Field.Text);
    }

    [Fact]
    public void Backspace_delete_and_caret_keys_edit_at_the_caret_and_keep_surrogate_pairs_whole()
    {
        var entry = new NameEntry();
        entry.Focus();
        entry.Ui.Type("Мир😀!");
        entry.Ui.Key("Left");
        // The caret now stands between the emoji and the exclamation mark, so one Backspace has to
        // remove both surrogate units.
        entry.Ui.Key("Backspace");
        Assert.Equal("Мир!", entry.Field.Text);
        entry.Ui.Key("Home");
        entry.Ui.Key("Delete");
        Assert.Equal("ир!", entry.Field.Text);
        entry.Ui.Key("End");
        entry.Ui.Type("?");
        Assert.Equal("ир!?", entry.Field.Text);
        entry.Ui.Key("Home");
        // At the start there is nothing before the caret, so Backspace changes nothing.
        entry.Ui.Key("Backspace");
        Assert.Equal("ир!?", entry.Field.Text);
    }

    [Fact]
    public void Control_characters_are_not_typed()
    {
        var entry = new NameEntry();
        entry.Focus();
        // Besides control codes such as line feed, escape and 0x85, the list holds 0xD800, half a
        // surrogate pair that is no character by itself.
        foreach (var c in new[] { 0x0A, 0x0D, 0x08, 0x1B, 0x7F, 0x85, 0xD800 }) entry.Ui.World.Input.TypeCharacter(c);
        // The frame lets the field process the input; without it an empty text would prove
        // nothing.
        entry.Ui.World.Frame(0.016f);
        Assert.Equal("", entry.Field.Text);
    }

    /// <summary>
    /// The lower-case row shows that key names match regardless of case. Escape brings back the
    /// text from before the edit, which is empty here.
    /// </summary>
    [Theory]
    [InlineData("Enter", "Вася")]
    [InlineData("Escape", "")]
    [InlineData("enter", "Вася")]
    public void Enter_ends_the_edit_and_Escape_ends_it_with_the_old_text(string key, string expected)
    {
        var entry = new NameEntry();
        entry.Focus();
        entry.Ui.Type("Вася");
        entry.Ui.Key(key);
        Assert.False(entry.Field.IsFocused);
        Assert.Equal(expected, entry.Field.Text);
        // EndEdit reports once, with the text that finally stands, after Escape too.
        Assert.Equal(new[] { expected }, entry.Ends);
        Assert.False(entry.Ui.World.Ui.HasKeyboardFocus);
    }

    [Fact]
    public void A_press_elsewhere_ends_the_edit_and_later_typing_goes_nowhere()
    {
        var entry = new NameEntry();
        entry.Focus();
        entry.Ui.Type("Петя");
        entry.Ui.Tap(300f, 870f);
        Assert.Equal(new[] { "Петя" }, entry.Ends);
        entry.Ui.Type("x");
        Assert.Equal("Петя", entry.Field.Text);
    }

    [Fact]
    public void A_field_that_is_not_interactable_does_not_take_the_keyboard()
    {
        var entry = new NameEntry();
        entry.Field.Interactable = false;
        entry.Focus();
        entry.Ui.Type("abc");
        Assert.False(entry.Field.IsFocused);
        Assert.Equal("", entry.Field.Text);
    }
}
