using DigitDash.Platform.Core;

namespace DigitDash.Game.Flow;

/// <summary>Counts play time in whole seconds and banks it in the stored total whenever the state is written.</summary>
public sealed class InGameTimer : Component
{
    public int time;
    public float currTime;
    public bool work;

    public static InGameTimer Instance => WorldInstances.OfCurrent<InGameTimer>()!;

    protected override void OnCreated() => World.Instances.Register(this);

    protected override void OnFrame()
    {
        if (!work) return;
        currTime += Time.DeltaTime;
        time = (int)currTime;
    }

    public void StartTimer()
    {
        time = 0;
        currTime = 0f;
        work = true;
    }

    public void SaveTime()
    {
        SaveData.Instance.totalTime = SaturatingMath.Add(SaveData.Instance.totalTime, time);
        time = 0;
        currTime = 0f;
    }

    public void StopTimer()
    {
        SaveTime();
        work = false;
    }

    public int GetValue() => time;

    /// <summary>A duration as days, hours and minutes: 3725 reads 0d.1h.2m.</summary>
    public static string GetTime(long value)
    {
        var days = value / 86400;
        var hours = value / 3600 - 24 * days;
        var minutes = value / 60 - 60 * (value / 3600);
        return string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{days}d.{hours}h.{minutes}m.");
    }
}
