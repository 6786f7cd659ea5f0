using System.Numerics;
using TinyGarage.Platform.Core;

namespace TinyGarage.Platform.Rendering;

/// <summary>
/// An orthographic camera: its size is half the view height in world units; the view is centred on the
/// camera's position. Screen positions are pixels from the bottom left. A camera that keeps the
/// narrowest width (<see cref="keepsNarrowestWidth"/>) shows a 4:3 screen's width in a window narrower
/// than 4:3, and more above and below instead, so a narrow or portrait desktop window never cuts the
/// car or the road ahead off at the sides.
/// </summary>
public sealed class Camera : Component
{
    public float orthographicSize { get; set; } = 5f;
    public Color backgroundColor { get; set; } = new(0.55f, 0.78f, 0.95f);

    /// <summary>The first enabled camera tagged "MainCamera", else the first enabled camera.</summary>
    public static Camera? main => Engine.Current.Rendering.MainCamera;

    // The game this camera films, kept from its waking: flyers and fans far down a long road ask its view every
    // frame, and looking the running game up costs more than their answer. Before it wakes, the running game.
    [NotCopied] private Engine? _game;

    private ScreenState Screen => (_game ?? Engine.Current).Screen;

    /// <summary>The narrowest view the camera keeps the width of (width over height).</summary>
    public const float NarrowestAspect = 4f / 3f;

    /// <summary>Whether a window narrower than 4:3 still shows a 4:3 screen's width (the game's scenes say yes).</summary>
    public bool keepsNarrowestWidth { get; set; }

    /// <summary>Half the view height in world units: the orthographic size, more in a narrow window when the width is kept.</summary>
    public float ViewHalfHeight => keepsNarrowestWidth ? orthographicSize * MathF.Max(1f, NarrowestAspect / Aspect) : orthographicSize;

    /// <summary>World units per screen pixel.</summary>
    public float UnitsPerPixel => ViewHalfHeight * 2f / Math.Max(1, Screen.Height);

    public float Aspect => Screen.Width / (float)Math.Max(1, Screen.Height);

    public Vector2 ViewSize
    {
        get
        {
            // The screen read once (each read looks up the running game): the same sums as ViewHalfHeight and Aspect.
            var screen = Screen;
            float aspect = screen.Width / (float)Math.Max(1, screen.Height);
            float half = keepsNarrowestWidth ? orthographicSize * MathF.Max(1f, NarrowestAspect / aspect) : orthographicSize;
            return new(half * 2f * aspect, half * 2f);
        }
    }

    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var p = Transform.Position;
        float upp = UnitsPerPixel;
        return new Vector3(
            p.X + (screen.X - Screen.Width * 0.5f) * upp,
            p.Y + (screen.Y - Screen.Height * 0.5f) * upp,
            screen.Z);
    }

    public Vector2 ScreenToWorldPoint(Vector2 screen)
    {
        var w = ScreenToWorldPoint(new Vector3(screen, 0));
        return new Vector2(w.X, w.Y);
    }

    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var p = Transform.Position;
        float ppu = 1f / UnitsPerPixel;
        return new Vector3(
            (world.X - p.X) * ppu + Screen.Width * 0.5f,
            (world.Y - p.Y) * ppu + Screen.Height * 0.5f,
            0);
    }

    /// <summary>The matrix from world space to screen pixels.</summary>
    public Matrix3x2 WorldToScreenMatrix
    {
        get
        {
            var p = Transform.Position;
            float ppu = 1f / UnitsPerPixel;
            return Matrix3x2.CreateTranslation(-p.X, -p.Y)
                   * Matrix3x2.CreateScale(ppu)
                   * Matrix3x2.CreateTranslation(Screen.Width * 0.5f, Screen.Height * 0.5f);
        }
    }

    internal override void EngineAwake()
    {
        _game = Engine.Current;
        _game.Rendering.RegisterCamera(this);
    }
    internal override void EngineDestroy() => Engine.Current.Rendering.UnregisterCamera(this);
}
