using TinyGarage.Desktop.Hosting;

namespace TinyGarage.Desktop.Tests.Hosting;

/// <summary>The window's frame pacing, on a pretend clock: it sleeps the rest of each frame and never spins.</summary>
public sealed class FrameLimiterTests
{
    private TimeSpan _now;
    private readonly List<double> _sleeps = new();

    private FrameLimiter Limiter() => new(() => _now, d =>
    {
        _sleeps.Add(d.TotalMilliseconds);
        _now += d;
    });

    private static TimeSpan Ms(double ms) => TimeSpan.FromMilliseconds(ms);

    [Fact]
    public void Each_frame_sleeps_what_is_left_of_its_sixtieth_of_a_second()
    {
        var limiter = Limiter();
        foreach (double work in new[] { 4.0, 10.0, 1.0 })
        {
            _now += Ms(work);
            limiter.Wait(60);
        }
        // The first frame sets the pace where it ends; each later frame's work comes out of its own period.
        Assert.Equal(new[] { 1000 / 60.0, 1000 / 60.0 - 10, 1000 / 60.0 - 1 }, _sleeps.Select(s => Math.Round(s, 6)).ToArray(),
            new ToleranceComparer(1e-4));
    }

    [Fact]
    public void A_late_frame_starts_the_pace_afresh_instead_of_rushing_the_next_ones()
    {
        var limiter = Limiter();
        limiter.Wait(60);
        _now += Ms(50); // a hiccup: three frames' time
        limiter.Wait(60);
        _now += Ms(5);
        limiter.Wait(60);

        Assert.Equal(3, _sleeps.Count);
        Assert.InRange(_sleeps[1], 16.6, 16.7);
        Assert.InRange(_sleeps[2], 11.6, 11.7);
    }

    [Fact]
    public void No_frame_rate_means_no_waiting()
    {
        var limiter = Limiter();
        for (int i = 0; i < 3; i++) limiter.Wait(0);
        Assert.Empty(_sleeps);
    }

    private sealed class ToleranceComparer(double tolerance) : IEqualityComparer<double>
    {
        public bool Equals(double a, double b) => Math.Abs(a - b) <= tolerance;
        public int GetHashCode(double value) => 0;
    }
}
