using System.Numerics;
using TinyGarage.Game.Road.Driving;
using TinyGarage.Game.Road.Hud;
using TinyGarage.Platform.Core;
using TinyGarage.Platform.Hosting;
using TinyGarage.Platform.Input;
using TinyGarage.Platform.UI;

namespace TinyGarage.Game.Dev;

/// <summary>How a child drives when the check plays for them.</summary>
public enum MashStyle
{
    /// <summary>Every 0.4 s a new whim: gas most of the time, now and then reverse, a tilt either way, a jump.</summary>
    Mashing,

    /// <summary>Only the on-screen pedals, tapped on and off: mostly gas, sometimes reverse.</summary>
    PedalTaps,
}

/// <summary>What one played run came to.</summary>
public sealed record MashRun(string Scene, int Seed, MashStyle Style, bool Finished, float Seconds, float LongestStandstill,
    float StandstillAtX, int Rescues, float EndX, float FinishX)
{
    public override string ToString() =>
        $"{Scene} seed {Seed} {Style}: {(Finished ? "finished" : "did not finish")} after {Seconds:0.0} s, longest standstill " +
        $"{LongestStandstill:0.0} s (at x {StandstillAtX:0.0}), {Rescues} rescue hops, ended at x {EndX:0.0} of {FinishX:0.0}";
}

/// <summary>
/// Plays a road level the way a three-year-old does, in the headless game at its fixed step: random whims on
/// the keys or taps on the pedals, from a seed, until the run ends. It reports whether the finish was reached
/// and the longest time the car stood still while the run was on.
/// </summary>
public static class ChildMashing
{
    /// <summary>Seconds between two whims of the mashing child.</summary>
    public const float WhimSeconds = 0.4f;

    /// <summary>Slower than this (world units a second) the car counts as standing still.</summary>
    public const float StandstillSpeed = 0.5f;

    private static readonly string[] Keys = [KeyNames.Up, KeyNames.Down, KeyNames.Left, KeyNames.Right, KeyNames.Space];

    /// <summary>Plays the road level already open in <paramref name="host"/> until it is won or lost, or <paramref name="maxSeconds"/> pass.</summary>
    public static MashRun Play(HeadlessHost host, int seed, MashStyle style, float maxSeconds = 180f)
    {
        var car = World.FindObjectOfType<RaceCar>() ?? throw new InvalidOperationException("no road car in this scene");
        var ui = World.FindObjectOfType<RoadUI>() ?? throw new InvalidOperationException("no road HUD in this scene");
        var finish = World.FindObjectOfType<Road.RoadFinish>();
        var rig = car._rig ?? car.GetComponent<Platform.Physics.Rigidbody2D>()!;
        var random = new System.Random(seed);
        var scene = Engine.Current.Scenes.ActiveScene?.Name ?? "?";

        float t = 0f, nextWhim = 0f, still = 0f, longest = 0f, longestAt = 0f;
        bool pendingWhim = false;
        int frames = (int)(maxSeconds / host.Step);
        for (int i = 0; i < frames && ui.currentPopupStatus == RoadUI.PopupStatus.NONE; i++)
        {
            if (t >= nextWhim && style == MashStyle.Mashing)
            {
                // The fingers come off the keys for a frame before the next ones go down, so a whim without a
                // drive key really lets go of the car. (Swapping drive keys within one frame is checked with the car itself.)
                LetGo(host);
                pendingWhim = true;
                nextWhim = t + WhimSeconds;
            }
            else if (t >= nextWhim) nextWhim = t + PedalWhim(host, random);
            else if (pendingWhim)
            {
                Whim(host, random);
                pendingWhim = false;
            }
            host.RunFrame();
            t += host.Step;
            if (rig.velocity.Length() < StandstillSpeed) still += host.Step;
            else still = 0f;
            if (still > longest)
            {
                longest = still;
                longestAt = car.Transform.Position.X;
            }
        }
        LetGo(host);
        return new MashRun(scene, seed, style, ui.currentPopupStatus == RoadUI.PopupStatus.WIN, t, longest, longestAt,
            car.rescueCount, car.Transform.Position.X, finish?.Transform.Position.X ?? float.NaN);
    }

    // Each whim: a drive (gas mostly), maybe a tilt, maybe a jump; keys held until the next whim.
    private static void Whim(HeadlessHost host, System.Random random)
    {
        int drive = random.Next(100);
        if (drive < 80) host.KeyDown(KeyNames.Up);
        else if (drive < 90) host.KeyDown(KeyNames.Down);
        int tilt = random.Next(100);
        if (tilt < 15) host.KeyDown(KeyNames.Left);
        else if (tilt < 30) host.KeyDown(KeyNames.Right);
        if (random.Next(100) < 10) host.KeyDown(KeyNames.Space);
    }

    // Each pedal whim: a finger on the gas (or now and then reverse) for a moment, or off for a moment.
    private static float PedalWhim(HeadlessHost host, System.Random random)
    {
        if (host.Input.PointerDown)
        {
            host.Release();
            return 0.1f + (float)random.NextDouble() * 0.3f;
        }
        var pedal = World.Find(random.Next(100) < 85 ? "GasPedal" : "ReversePedal");
        if (pedal?.GetComponent<RectTransform>() is { } rect) host.Press(ScreenCentre(rect));
        return 0.2f + (float)random.NextDouble() * 0.6f;
    }

    private static void LetGo(HeadlessHost host)
    {
        foreach (var key in Keys) host.KeyUp(key);
        host.Release();
    }

    private static Vector2 ScreenCentre(RectTransform rt)
    {
        var centreLocal = rt.RectMin + rt.RectSize * 0.5f;
        var screen = Engine.Current.Screen;
        return Vector2.Transform(centreLocal, rt.CanvasMatrix) * Canvas.ScaleFor(screen.Width, screen.Height);
    }
}
