namespace DigitDash.Platform.Ads;

/// <summary>A queued event with its arguments (the amount and name of a reward, the finished flag of a close).</summary>
internal readonly record struct AdEvent(AdEventKind Kind, double Amount = 0, string Name = "", bool Finished = false);
