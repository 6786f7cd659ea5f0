using System.Diagnostics;
using System.Numerics;

namespace TinyGarage.Desktop.Tests.Sound;

/// <summary>
/// Sound recorded from the speakers, with the measurements the sound tests make on it: levels in dBFS, where a
/// known clip starts, and clicks. Positions are frames from the start of the recording.
/// </summary>
public sealed class Recording
{
    public Recording(float[] left, float[] right, int rate, long firstFrameTicks)
    {
        Left = left;
        Right = right;
        Rate = rate;
        FirstFrameTicks = firstFrameTicks;
    }

    public float[] Left { get; }
    public float[] Right { get; }
    public int Rate { get; }

    /// <summary>The monotonic clock (Stopwatch ticks) when the first recorded frame was played.</summary>
    public long FirstFrameTicks { get; }

    public int Length => Left.Length;
    public double Seconds => Length / (double)Rate;

    public static double Db(double level) => level <= 0 ? double.NegativeInfinity : 20 * Math.Log10(level);

    public int Frames(double seconds) => (int)Math.Round(seconds * Rate);

    /// <summary>The monotonic clock at which <paramref name="frame"/> was played.</summary>
    public long TicksAt(long frame) => FirstFrameTicks + (long)(frame * (double)Stopwatch.Frequency / Rate);

    /// <summary>The first frame louder than <paramref name="threshold"/>, or -1: before the game's first sound the speakers are silent.</summary>
    public int FirstSound(float threshold = 1e-4f, int from = 0)
    {
        for (int i = Math.Max(0, from); i < Length; i++)
        {
            if (MathF.Abs(Left[i]) > threshold || MathF.Abs(Right[i]) > threshold) return i;
        }
        return -1;
    }

    /// <summary>The largest magnitude of either channel in the stretch.</summary>
    public float Peak(int from = 0, int count = int.MaxValue)
    {
        (int a, int b) = Clamp(from, count);
        float peak = 0;
        for (int i = a; i < b; i++) peak = MathF.Max(peak, MathF.Max(MathF.Abs(Left[i]), MathF.Abs(Right[i])));
        return peak;
    }

    public int PeakFrame(int from = 0, int count = int.MaxValue)
    {
        (int a, int b) = Clamp(from, count);
        int at = a;
        for (int i = a; i < b; i++)
        {
            if (MathF.Abs(Left[i]) > MathF.Abs(Left[at])) at = i;
        }
        return at;
    }

    /// <summary>Root mean square of the left channel over the stretch (the mix is the same on both).</summary>
    public double Rms(int from, int count)
    {
        (int a, int b) = Clamp(from, count);
        if (b <= a) return 0;
        double sum = 0;
        for (int i = a; i < b; i++) sum += Left[i] * (double)Left[i];
        return Math.Sqrt(sum / (b - a));
    }

    /// <summary>The largest difference between the two channels: the game plays the same mix on both.</summary>
    public float LargestChannelDifference()
    {
        float most = 0;
        for (int i = 0; i < Length; i++) most = MathF.Max(most, MathF.Abs(Left[i] - Right[i]));
        return most;
    }

    /// <summary>
    /// Where <paramref name="clip"/> starts in the stretch [<paramref name="from"/>, <paramref name="to"/>): the
    /// start frame with the highest normalised correlation between the recording and the clip's opening
    /// <paramref name="templateSeconds"/>, and that correlation (1 = the clip alone, at any level).
    /// </summary>
    public (int Frame, double Correlation) FindClip(float[] clip, int from, int to, double templateSeconds = 0.08)
    {
        int n = Math.Min(clip.Length, Frames(templateSeconds));
        double templateEnergy = 0;
        for (int i = 0; i < n; i++) templateEnergy += clip[i] * (double)clip[i];
        from = Math.Max(0, from);
        to = Math.Min(to, Length - n);
        if (n == 0 || templateEnergy <= 0 || to <= from) return (-1, 0);

        double windowEnergy = 0;
        for (int i = 0; i < n; i++) windowEnergy += Left[from + i] * (double)Left[from + i];
        int best = -1;
        double bestScore = 0;
        for (int lag = from; lag < to; lag++)
        {
            if (lag > from)
            {
                double gone = Left[lag - 1], come = Left[lag + n - 1];
                windowEnergy += come * come - gone * gone;
            }
            if (windowEnergy <= 1e-12) continue;
            double dot = Dot(Left.AsSpan(lag, n), clip.AsSpan(0, n));
            double score = dot / Math.Sqrt(windowEnergy * templateEnergy);
            if (score > bestScore)
            {
                bestScore = score;
                best = lag;
            }
        }
        return (best, bestScore);
    }

    /// <summary>
    /// The sum of the products of <paramref name="a"/> and <paramref name="b"/>: the inner step of finding a clip,
    /// which a walk's judgements take billions of times. The products are added several at once in single
    /// precision a short block at a time, and the blocks in double, so the sum is as good as a plain double one
    /// for what it decides (a correlation to two decimals).
    /// </summary>
    private static double Dot(ReadOnlySpan<float> a, ReadOnlySpan<float> b)
    {
        const int Block = 256;
        int width = Vector<float>.Count, i = 0;
        double sum = 0;
        while (i + width <= a.Length)
        {
            var lanes = Vector<float>.Zero;
            for (int end = Math.Min(a.Length, i + Block); i + width <= end; i += width)
                lanes += new Vector<float>(a[i..]) * new Vector<float>(b[i..]);
            sum += Vector.Sum(lanes);
        }
        for (; i < a.Length; i++) sum += a[i] * (double)b[i];
        return sum;
    }

    /// <summary>
    /// Frames where the sound jumps: a bend (second difference) far above what the signal around it does, and
    /// large enough to hear. A clip cut off or started away from zero shows as one; smooth tones and even noise
    /// do not, since their own bends fill the neighbourhood.
    /// </summary>
    public List<int> Clicks(double ratio = 12, float smallest = 0.02f, int from = 0, int count = int.MaxValue)
    {
        (int a, int b) = Clamp(from, count);
        var found = new List<int>();
        int half = Frames(0.005);
        if (b - a < 2 * half + 3) return found;
        var bend = new float[b - a];
        for (int i = a + 2; i < b; i++) bend[i - a] = MathF.Abs(Left[i] - 2 * Left[i - 1] + Left[i - 2]);

        // Running sum of squared bends over a window around each frame, the frame itself left out.
        double sum = 0;
        int lo = 0, hi = 0;
        for (int i = 0; i < bend.Length; i++)
        {
            while (hi < bend.Length && hi <= i + half)
            {
                sum += bend[hi] * (double)bend[hi];
                hi++;
            }
            while (lo < i - half)
            {
                sum -= bend[lo] * (double)bend[lo];
                lo++;
            }
            if (bend[i] < smallest) continue;
            int others = hi - lo - 1;
            double around = Math.Sqrt(Math.Max(0, sum - bend[i] * (double)bend[i]) / Math.Max(1, others));
            if (bend[i] > ratio * around)
            {
                if (found.Count == 0 || a + i - found[^1] > half) found.Add(a + i);
            }
        }
        return found;
    }

    /// <summary>
    /// Runs of exact digital silence of at least <paramref name="shortest"/> frames after the first sound: the
    /// server ran dry (a busy machine kept the sound thread waiting). The game's own mix is never exactly zero
    /// for that long while its music plays.
    /// </summary>
    public List<(int Frame, int Length)> Dropouts(int shortest = 20)
    {
        var runs = new List<(int, int)>();
        int start = FirstSound();
        if (start < 0) return runs;
        int end = Length;
        while (end > start && Left[end - 1] == 0) end--;
        for (int i = start; i < end;)
        {
            if (Left[i] != 0)
            {
                i++;
                continue;
            }
            int j = i;
            while (j < end && Left[j] == 0) j++;
            if (j - i >= shortest) runs.Add((i, j - i));
            i = j;
        }
        return runs;
    }

    /// <summary>A 16-bit stereo WAV file of the recording, for listening and for other tools.</summary>
    public void SaveWav(string path)
    {
        using var w = new BinaryWriter(File.Create(path));
        int bytes = Length * 4;
        w.Write("RIFF"u8);
        w.Write(36 + bytes);
        w.Write("WAVEfmt "u8);
        w.Write(16);
        w.Write((short)1);
        w.Write((short)2);
        w.Write(Rate);
        w.Write(Rate * 4);
        w.Write((short)4);
        w.Write((short)16);
        w.Write("data"u8);
        w.Write(bytes);
        for (int i = 0; i < Length; i++)
        {
            w.Write(ToShort(Left[i]));
            w.Write(ToShort(Right[i]));
        }
    }

    private static short ToShort(float v) => (short)Math.Clamp(MathF.Round(v * 32767f), -32768, 32767);

    private (int, int) Clamp(int from, int count)
    {
        int a = Math.Clamp(from, 0, Length);
        long end = (long)a + Math.Max(0, count);
        return (a, (int)Math.Min(end, Length));
    }
}
