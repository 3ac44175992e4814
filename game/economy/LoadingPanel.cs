using DigitDash.Platform.Core;
using DigitDash.Platform.Render;

namespace DigitDash.Game.Economy;

/// <summary>The panel that covers the start-up of the game; it closes with its own animation and then goes away.</summary>
public sealed class LoadingPanel : Component
{
    /// <summary>How long the closing animation is given before the panel is destroyed.</summary>
    public const float CloseSeconds = 1f;

    public GameObject hourglass = null!;

    public void CloasePanel()
    {
        hourglass.SetActive(false);
        GameObject.GetComponent<ClipPlayer>()?.Play();
        StartRoutine(DestroyAfterClose());
    }

    private IEnumerator<Wait> DestroyAfterClose()
    {
        yield return Wait.ForSeconds(CloseSeconds);
        GameObject.Destroy();
    }
}
