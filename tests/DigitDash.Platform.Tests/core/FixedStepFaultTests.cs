/*
 * Checks that an exception thrown in a fixed step is logged and stops neither the frame nor the
 * steps after it. FailingSimulation counts its steps and throws in those that FailsAt picks, while
 * Counter shows whether component callbacks still ran.
 */
using DigitDash.Platform.Core;

namespace DigitDash.Platform.Tests.Core;

public sealed class FixedStepFaultTests
{
    /// <summary>A world whose simulation fails in chosen steps, as a fault in the physics engine would.</summary>
    private sealed class FailingSimulation(CapturingLoggerFactory logs) : ObjectWorld(logs: logs)
    {
        public int Steps;
        public Func<int, bool> FailsAt = _ => true;

        protected override void FixedStep(float deltaTime)
        {
            // Counted before the throw, so failed steps are included and FailsAt sees numbers
            // starting at 1.
            Steps++;
            if (FailsAt(Steps)) throw new InvalidOperationException("solver diverged");
        }
    }

    private sealed class Counter : Component
    {
        public int Frames;
        public int AfterFrames;

        protected internal override void OnFrame() => Frames++;

        protected internal override void OnAfterFrame() => AfterFrames++;
    }

    [Fact]
    public void A_failing_physics_step_is_logged_and_the_frame_goes_on()
    {
        var logs = new CapturingLoggerFactory();
        var world = new FailingSimulation(logs);
        var counter = world.CreateObject("runner").AddComponent<Counter>();

        world.Frame(0.02f);
        world.Frame(0.02f);

        Assert.Equal((2, 2), (counter.Frames, counter.AfterFrames));
        Assert.Contains(logs.Lines, l => l.StartsWith("Error", StringComparison.Ordinal) && l.Contains("Physics step", StringComparison.Ordinal) && l.Contains("solver diverged", StringComparison.Ordinal));
    }

    [Fact]
    public void The_steps_after_a_failed_one_still_run_in_the_same_frame()
    {
        var world = new FailingSimulation(new CapturingLoggerFactory()) { FailsAt = step => step == 1 };
        world.Frame(0.1f);
        // A frame of 0.1 s holds five steps of 0.02 s. The count is 5 only if the failed first
        // step neither ends the loop nor is run again.
        Assert.Equal(5, world.Steps);
    }
}
