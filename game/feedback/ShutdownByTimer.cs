/*
 * Activation refills a countdown that frames then drain by their elapsed time; the frame that
 * takes it below zero deactivates the object, and reactivating it starts over.
 */
using DigitDash.Platform.Core;

namespace DigitDash.Game.Feedback;

/// <summary>Hides its object a fixed time after each activation.</summary>
public sealed class ShutdownByTimer : Component
{
    public float timeShutdown = 1f;
    public float timer;
    public bool work;

    protected override void OnBecameActive()
    {
        work = true;
        timer = timeShutdown;
    }

    protected override void OnFrame()
    {
        if (!work) return;
        timer -= Time.DeltaTime;
        if (timer >= 0f) return;
        timer = 0f;
        work = false;
        GameObject.SetActive(false);
    }
}
