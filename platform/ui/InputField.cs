using System.Text;
using DigitDash.Platform.Core;

namespace DigitDash.Platform.Ui;

/// <summary>
/// A one-line text field. A press on it gives it the keyboard; typed characters (any Unicode
/// letter, Cyrillic included) are inserted at the caret up to <see cref="CharacterLimit"/>
/// UTF-16 code units. Enter ends the edit, Escape ends it and restores the text it started with,
/// a press elsewhere ends it too. The text is shown on <see cref="TextLabel"/>, and
/// <see cref="Placeholder"/> is shown while the text is empty.
/// </summary>
public sealed class InputField : UiElement, IPointerDownHandler
{
    private string text = "";
    private string textAtFocus = "";
    private bool interactable = true;
    private int caret;
    private Label? textLabel;
    private Label? placeholder;

    public InputField() : base(raycastTarget: true)
    {
    }

    /// <summary>After every change of the text (typing, deleting, or setting <see cref="Text"/>).</summary>
    public event Action<string>? ValueChanged;

    /// <summary>When an edit ends: Enter, Escape, a press elsewhere, or the field becoming inactive or not interactable.</summary>
    public event Action<string>? EndEdit;

    public string Text
    {
        get => text;
        set
        {
            var clamped = Limit(value ?? "");
            if (string.Equals(text, clamped, StringComparison.Ordinal)) return;
            Replace(clamped, text.Length == caret ? clamped.Length : Math.Min(caret, clamped.Length));
        }
    }

    /// <summary>Most UTF-16 code units the text may hold; 0 for no limit.</summary>
    public int CharacterLimit { get; set; }

    /// <summary>The label that shows the text; it is kept equal to <see cref="Text"/>.</summary>
    public Label? TextLabel
    {
        get => textLabel;
        set
        {
            textLabel = value;
            ShowText();
        }
    }

    /// <summary>The label shown (enabled) only while the text is empty.</summary>
    public Label? Placeholder
    {
        get => placeholder;
        set
        {
            placeholder = value;
            ShowText();
        }
    }

    public bool Interactable
    {
        get => interactable;
        set
        {
            if (interactable == value) return;
            interactable = value;
            if (!value && IsFocused) FinishEdit();
        }
    }

    public bool IsFocused { get; private set; }

    /// <summary>The caret's place in <see cref="Text"/>, in UTF-16 code units (never inside a surrogate pair).</summary>
    public int CaretPosition
    {
        get => caret;
        set
        {
            caret = SnapToRune(Math.Clamp(value, 0, text.Length));
            RestartBlink();
        }
    }

    /// <summary>Caret blinks per second.</summary>
    public float CaretBlinkRate { get; set; } = 1.1f;

    /// <summary>The caret is drawn in this frame: the field has the keyboard and the blink is in its visible half.</summary>
    public bool CaretVisible
    {
        get
        {
            if (!IsFocused || GameObject is null) return false;
            var elapsed = World.Time.UnscaledTime - BlinkStart;
            return CaretBlinkRate <= 0f || elapsed * CaretBlinkRate % 1.0 < 0.5;
        }
    }

    /// <summary>The caret's place in the UTF-8 bytes of <see cref="Text"/> (and of the text label).</summary>
    public int CaretUtf8Offset => Encoding.UTF8.GetByteCount(text.AsSpan(0, caret));

    internal double BlinkStart { get; private set; }

    /// <summary>Gives the field the keyboard (if it is active and interactable).</summary>
    public void Focus()
    {
        if (IsFocused || !IsActiveAndEnabled || !interactable) return;
        World.Ui.SetFocus(this);
        IsFocused = true;
        textAtFocus = text;
        caret = text.Length;
        RestartBlink();
    }

    /// <summary>Ends the edit, keeping the text, and tells the end-edit listeners.</summary>
    public void FinishEdit()
    {
        if (!IsFocused) return;
        IsFocused = false;
        World.Ui.ClearFocus(this);
        var ended = EndEdit;
        if (ended is not null) World.Safe(this, (ended, text), static (_, a) => a.ended(a.text));
    }

    /// <summary>Ends the edit and puts back the text the edit started with.</summary>
    public void CancelEdit()
    {
        if (!IsFocused) return;
        Text = textAtFocus;
        FinishEdit();
    }

    /// <summary>Types one Unicode character at the caret. Control characters, lone surrogates and characters past the limit are ignored.</summary>
    public bool TypeCharacter(int codepoint)
    {
        if (!IsFocused || !Rune.IsValid(codepoint)) return false;
        var rune = new Rune(codepoint);
        if (Rune.IsControl(rune)) return false;
        var length = rune.Utf16SequenceLength;
        if (CharacterLimit > 0 && text.Length + length > CharacterLimit) return false;
        Span<char> chars = stackalloc char[2];
        rune.EncodeToUtf16(chars);
        Replace(string.Concat(text.AsSpan(0, caret), chars[..length], text.AsSpan(caret)), caret + length);
        return true;
    }

    /// <summary>Handles one key by name (any letter case): Backspace, Delete, Left, Right, Home, End, Enter, Escape.</summary>
    public void PressKey(string key)
    {
        if (!IsFocused) return;
        if (Is(key, "Backspace"))
        {
            if (caret == 0) return;
            var from = PreviousRuneStart(caret);
            Replace(string.Concat(text.AsSpan(0, from), text.AsSpan(caret)), from);
        }
        else if (Is(key, "Delete"))
        {
            if (caret >= text.Length) return;
            var to = NextRuneEnd(caret);
            Replace(string.Concat(text.AsSpan(0, caret), text.AsSpan(to)), caret);
        }
        else if (Is(key, "Left")) CaretPosition = caret == 0 ? 0 : PreviousRuneStart(caret);
        else if (Is(key, "Right")) CaretPosition = caret >= text.Length ? text.Length : NextRuneEnd(caret);
        else if (Is(key, "Home")) CaretPosition = 0;
        else if (Is(key, "End")) CaretPosition = text.Length;
        else if (Is(key, "Enter")) FinishEdit();
        else if (Is(key, "Escape")) CancelEdit();
    }

    /// <summary>Sets the text without telling the value-changed listeners.</summary>
    public void SetTextWithoutNotify(string value)
    {
        text = Limit(value ?? "");
        caret = Math.Min(caret, text.Length);
        caret = SnapToRune(caret);
        ShowText();
    }

    protected internal override void OnCreated() => ShowText();

    protected internal override void OnBecameInactive() => FinishEdit();

    void IPointerDownHandler.OnPointerDown(PointerEvent e) => Focus();

    private void Replace(string value, int newCaret)
    {
        text = value;
        caret = SnapToRune(Math.Clamp(newCaret, 0, text.Length));
        RestartBlink();
        ShowText();
        var changed = ValueChanged;
        if (changed is not null && GameObject is not null) World.Safe(this, (changed, text), static (_, a) => a.changed(a.text));
    }

    private void ShowText()
    {
        if (textLabel is not null) textLabel.Text = text;
        if (placeholder is not null) placeholder.Enabled = text.Length == 0;
    }

    private void RestartBlink()
    {
        if (GameObject is not null) BlinkStart = World.Time.UnscaledTime;
    }

    private static bool Is(string key, string name) => string.Equals(key, name, StringComparison.OrdinalIgnoreCase);

    private string Limit(string value)
    {
        if (CharacterLimit <= 0 || value.Length <= CharacterLimit) return value;
        var cut = CharacterLimit;
        if (char.IsHighSurrogate(value[cut - 1])) cut--;
        return value[..cut];
    }

    private int SnapToRune(int index) =>
        index > 0 && index < text.Length && char.IsLowSurrogate(text[index]) && char.IsHighSurrogate(text[index - 1]) ? index - 1 : index;

    private int PreviousRuneStart(int index) =>
        index >= 2 && char.IsLowSurrogate(text[index - 1]) && char.IsHighSurrogate(text[index - 2]) ? index - 2 : index - 1;

    private int NextRuneEnd(int index) =>
        index + 1 < text.Length && char.IsHighSurrogate(text[index]) && char.IsLowSurrogate(text[index + 1]) ? index + 2 : index + 1;
}
