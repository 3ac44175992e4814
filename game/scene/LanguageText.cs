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

    public static bool IsRussian(ObjectWorld world) => LanguageTexts.IndexFor(world.Device.SystemLanguage) == LanguageTexts.Russian;
}
