using DigitDash.Platform.Core;
using DigitDash.Platform.Engine;

namespace DigitDash.Platform.Host;

/// <summary>What a host adds to the shared <see cref="FrameLoop"/>: its own clock, input, drawing and sound.</summary>
public interface IFrameStage
{
    /// <summary>True when the host itself ends the run (its window was closed, a signal came).</summary>
    bool StopRequested { get; }

    /// <summary>Gets the host ready for the coming frame; returns its length in seconds.</summary>
    float BeginFrame(World world);

    /// <summary>Hands the host's own input to the world, after the script and before the world steps.</summary>
    void Input(World world);

    /// <summary>Draws and presents the frame the world has just stepped, and plays its sound; true ends the run after it.</summary>
    bool Present(World world);

    /// <summary>The run's exit code, given the loop's: called once the state has been saved.</summary>
    int Finish(int exitCode);
}
