using DigitDash.Platform.Core;
using DigitDash.Platform.Ui;

namespace DigitDash.Game.Scene;

/// <summary>Shows the sprite another image shows: a second switch that always wears the first one's on or off sign.</summary>
public sealed class SameSprite : Component
{
    public Image source = null!;

    private Image? image;

    protected override void OnFrame()
    {
        image ??= GameObject.GetComponent<Image>();
        if (image is not null && image.Sprite != source.Sprite) image.Sprite = source.Sprite;
    }
}
