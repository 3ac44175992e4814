using DigitDash.Desktop.Render;

namespace DigitDash.Desktop.Tests.Render;

[Collection(WindowCollection.Name)]
public sealed class GlFlushTests
{
    // Without it the window still draws, only without the early start of the rasteriser: a
    // lookup that quietly stopped finding the GL library would go unnoticed but for this.
    [WindowFact]
    public void The_GL_library_s_flush_is_found_and_can_be_called_in_a_frame()
    {
        using var window = new RenderWindow();
        Assert.True(GlFlush.Available);
        GlFlush.Now();
        window.Frame();
    }
}
