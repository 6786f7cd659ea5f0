using System.Numerics;
using TinyGarage.Platform.Core;
using TinyGarage.Platform.Hosting;
using TinyGarage.Platform.UI;

namespace TinyGarage.Game.Tests.Input;

/// <summary>A bare engine with one scene built by the test: enough for swipes and buttons, no game content.</summary>
public sealed class InputStage : IDisposable
{
    public HeadlessHost Host { get; } = new();

    public void Build(Action build)
    {
        Host.Engine.Scenes.Register("Stage", _ => build());
        Host.Engine.Scenes.LoadNow("Stage");
        Host.RunFrame();
    }

    /// <summary>An overlay canvas with one 200 × 200 element in its middle.</summary>
    public static RectTransform CentredElement(string name)
    {
        var canvasObject = new GameObject("Canvas");
        canvasObject.AddComponent<RectTransform>();
        canvasObject.AddComponent<Canvas>();
        var child = GameObject.CreateChild(name, canvasObject.Transform);
        var rt = child.AddComponent<RectTransform>();
        rt.sizeDelta = new Vector2(200, 200);
        child.AddComponent<Image>();
        return rt;
    }

    /// <summary>Finger down, moves through the given offsets from the start (one frame each), stays down.</summary>
    public void PressAndMove(Vector2 start, params Vector2[] offsets)
    {
        Host.Press(start);
        Host.RunFrame();
        foreach (var o in offsets)
        {
            Host.Move(start + o);
            Host.RunFrame();
        }
    }

    /// <summary>The finger that is down moves to a point (one frame).</summary>
    public void MoveTo(Vector2 point)
    {
        Host.Move(point);
        Host.RunFrame();
    }

    public void Lift()
    {
        Host.Release();
        Host.RunFrame();
    }

    public int CountLog(string line) => Host.LogTexts.Count(t => t == line);

    public void Dispose() => Host.Dispose();
}
