using DigitDash.Platform.Core;

namespace DigitDash.Platform.Ui;

/// <summary>Gives every world its <c>Ui</c>: the interface: canvases, elements and pointer input.</summary>
public static class UiOfWorld
{
    extension(ObjectWorld world)
    {
        public UiSystem Ui => world.Service<UiSystem>();
    }
}
