using DigitDash.Platform.Core;
using DigitDash.Platform.Ui;

namespace DigitDash.Game.Scene;

/// <summary>
/// Sits on the slot that holds a label and its drop shadow (a darker copy drawn just before it):
/// the shadow shows the label's text, and only while the label itself is shown, as does the pill
/// behind them where there is one.
/// </summary>
public sealed class ShadowText : Component
{
    public Label label = null!;
    public Label shadow = null!;
    public GameObject? backing;

    private int seenVersion = -1;

    protected override void OnSceneStart() => Sync();

    protected override void OnAfterFrame() => Sync();

    private void Sync()
    {
        var shown = label.GameObject.ActiveSelf;
        if (shadow.GameObject.ActiveSelf != shown) shadow.GameObject.SetActive(shown);
        if (backing is not null && backing.ActiveSelf != shown) backing.SetActive(shown);
        if (label.Version == seenVersion) return;
        seenVersion = label.Version;
        shadow.ShowSame(label);
    }
}
