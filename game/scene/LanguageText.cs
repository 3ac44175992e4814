using DigitDash.Game.Feedback;
using DigitDash.Platform.Core;
using DigitDash.Platform.Device;
using DigitDash.Platform.Ui;

namespace DigitDash.Game.Scene;

/// <summary>
/// A label of the scene's own (the drag hint, the level-complete banner) written in the player's
/// language: Russian on a Russian system, English on every other, the rule the settings follow.
/// </summary>
public sealed class LanguageText : Component
{
    public string russian = "";
    public string english = "";

    protected override void OnCreated() => Apply();

    public void Apply()
    {
        var label = GameObject.GetComponent<Label>();
        if (label is not null) label.Text = IsRussian(World) ? russian : english;
    }

    /// <summary>Keeps both texts on the label and writes it in the player's language now: a hidden label gets no callbacks until it is shown.</summary>
    public static LanguageText Attach(Label label, string russian, string english)
    {
        var language = label.GameObject.AddComponent<LanguageText>();
        language.russian = russian;
        language.english = english;
        label.Text = IsRussian(label.World) ? russian : english;
        return language;
    }

    public static bool IsRussian(ObjectWorld world) => LanguageTexts.IndexFor(world.Device.SystemLanguage) == LanguageTexts.Russian;
}
