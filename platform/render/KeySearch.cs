namespace DigitDash.Platform.Render;

/// <summary>Finds the pair of keys around a time, for the curves' linear interpolation.</summary>
internal static class KeySearch
{
    /// <summary>
    /// The index of the key at or before <paramref name="time"/> and the fraction of the way to the
    /// next one; times before the first key or after the last clamp to them.
    /// </summary>
    public static int Find(float[] times, float time, out float fraction)
    {
        fraction = 0f;
        var count = times.Length;
        if (count <= 1 || time <= times[0]) return 0;
        if (time >= times[count - 1]) return count - 1;
        int lo = 0, hi = count - 1;
        while (hi - lo > 1)
        {
            var mid = (lo + hi) >> 1;
            if (times[mid] <= time) lo = mid;
            else hi = mid;
        }
        var span = times[hi] - times[lo];
        fraction = span > 0f ? (time - times[lo]) / span : 1f;
        return lo;
    }

    public static float[] SortedTimes<T>((float Time, T Value)[] keys, out T[] values)
    {
        ArgumentNullException.ThrowIfNull(keys);
        if (keys.Length == 0) throw new ArgumentException("A curve needs at least one key.", nameof(keys));
        var sorted = ((float Time, T Value)[])keys.Clone();
        Array.Sort(sorted, static (a, b) => a.Time.CompareTo(b.Time));
        var times = new float[sorted.Length];
        values = new T[sorted.Length];
        for (var i = 0; i < sorted.Length; i++)
        {
            if (!float.IsFinite(sorted[i].Time)) throw new ArgumentException("A key time must be a finite number.", nameof(keys));
            times[i] = sorted[i].Time;
            values[i] = sorted[i].Value;
        }
        return times;
    }
}
