namespace DigitDash.Desktop.Render;

/// <summary>The least, mean and most of one count over the frames drawn (draws, vertices or triangles a frame), kept without allocating.</summary>
internal sealed class DrawTally
{
    private long sum;

    public long Frames { get; private set; }

    public int Least { get; private set; }

    public int Most { get; private set; }

    public double Mean => Frames == 0 ? 0d : (double)sum / Frames;

    public void Add(int value)
    {
        if (Frames == 0 || value < Least) Least = value;
        if (Frames == 0 || value > Most) Most = value;
        sum += value;
        Frames++;
    }
}
