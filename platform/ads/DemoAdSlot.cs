namespace DigitDash.Platform.Ads;

/// <summary>The loading state of one kind of advertisement in the demonstration network.</summary>
internal sealed class DemoAdSlot
{
    public DemoAdSlot(AdType type) => Type = type;

    public AdType Type { get; }

    /// <summary>The SDK was initialised for this kind.</summary>
    public bool Enabled { get; set; }

    public bool Loaded { get; set; }

    /// <summary>Unscaled time at which the load under way ends; NaN when none is.</summary>
    public double LoadEndsAt { get; set; } = double.NaN;

    public bool Loading => !double.IsNaN(LoadEndsAt);

    public void StartLoading(double now, float delay)
    {
        Loaded = false;
        LoadEndsAt = now + delay;
    }
}
