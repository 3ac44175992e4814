using DigitDash.Platform.Core;

namespace DigitDash.Platform.Ui;

/// <summary>The interface: canvases of elements on a 1080×1920 reference, and the routing of pointer input to them.</summary>
public sealed class UiSystem
{
    public UiSystem(World world) => World = world;

    public World World { get; }

    internal void ProcessInput()
    {
    }
}
