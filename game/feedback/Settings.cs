using DigitDash.Platform.Core;

namespace DigitDash.Game.Feedback;

/// <summary>Switches, start-up sequence and language texts. For now it carries the level caption word.</summary>
public sealed class Settings : Component
{
    public string levelStr = "Level";

    public static Settings Instance { get; private set; } = null!;

    protected override void OnCreated() => Instance = this;
}
