using System.Globalization;

namespace TinyGarage.Desktop.Tests.Sound;

/// <summary>
/// A moment in a scripted walk that the child should hear answered: a tap, a part taken, dropped or a stroke
/// begun. Exact when the script's own time is the moment (a press), not an estimate of when a gesture crossed
/// the distance that makes the game answer.
/// </summary>
public sealed record Touch(double Time, string Screen, string What, bool Exact = true);

/// <summary>
/// Builds a script for the executable (window fractions, game time) out of a child's gestures, and notes each
/// moment that must be answered by a sound: taps at their press, drags when the part leaves the table (70 px
/// up) and where it is dropped, strokes once they have moved far enough to paint (22 px).
/// </summary>
public sealed class WalkScript
{
    private readonly List<string> _lines = new();
    private readonly List<Touch> _touches = new();

    public IReadOnlyList<string> Lines => _lines;
    public IReadOnlyList<Touch> Touches => _touches;

    /// <summary>Which screen the next gestures are on (for the figures per screen).</summary>
    public string Screen { get; set; } = "start";

    public WalkScript Tap(double t, double x, double y, string what)
    {
        Line(t, $"tap {F(x)} {F(y)}");
        _touches.Add(new Touch(t, Screen, what));
        return this;
    }

    /// <summary>Press and hold (the gas pedal); answered at the press.</summary>
    public WalkScript Hold(double t, double x, double y, double until, string what)
    {
        Line(t, $"press {F(x)} {F(y)}");
        Line(until, $"release {F(x)} {F(y)}");
        _touches.Add(new Touch(t, Screen, what));
        return this;
    }

    /// <summary>Pulls a part up out of the table, carries it to (<paramref name="tx"/>, <paramref name="ty"/>) and lets go there.</summary>
    public WalkScript Drag(double t, double fx, double fy, double tx, double ty, string what, double duration = 0.7)
    {
        Line(t, $"press {F(fx)} {F(fy)}");
        Line(t + 0.05, $"move {F(fx)} {F(fy - 0.05)}");
        Line(t + 0.10, $"move {F(fx)} {F(fy - 0.12)}");
        _touches.Add(new Touch(t + 0.10, Screen, $"{what}: taken", Exact: false));
        double sx = fx, sy = fy - 0.12;
        int steps = (int)((duration - 0.1) / 0.05);
        for (int i = 1; i <= steps; i++)
            Line(t + 0.10 + 0.05 * i, $"move {F(sx + (tx - sx) * i / steps)} {F(sy + (ty - sy) * i / steps)}");
        double release = t + 0.15 + 0.05 * steps;
        Line(release, $"release {F(tx)} {F(ty)}");
        _touches.Add(new Touch(release, Screen, $"{what}: dropped"));
        return this;
    }

    /// <summary>A wobbly painting stroke; the tool's sound starts once the finger has moved 22 pixels.</summary>
    public WalkScript Stroke(double t, double fx, double fy, double tx, double ty, string what, double duration = 1.0)
    {
        Line(t, $"press {F(fx)} {F(fy)}");
        int steps = (int)(duration / 0.03);
        for (int i = 1; i <= steps; i++)
            Line(t + 0.03 * i, $"move {F(fx + (tx - fx) * i / steps)} {F(fy + (ty - fy) * i / steps + 0.02 * (i % 4 - 1.5))}");
        Line(t + 0.03 * steps + 0.03, $"release {F(tx)} {F(ty)}");
        // Three steps of the stroke are past 22 pixels in any window this test uses.
        _touches.Add(new Touch(t + 0.09, Screen, what, Exact: false));
        return this;
    }

    public WalkScript Quit(double t)
    {
        Line(t, "quit");
        return this;
    }

    private void Line(double t, string command) => _lines.Add($"{F(t)} {command}");

    private static string F(double v) => v.ToString("0.###", CultureInfo.InvariantCulture);
}
