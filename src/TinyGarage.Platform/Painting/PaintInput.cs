using System.Numerics;
using TinyGarage.Platform.Core;

namespace TinyGarage.Platform.Painting;

/// <summary>
/// How paint surfaces get their strokes. Normally every surface follows finger 0 by itself. The
/// global switch turns painting off for all surfaces (the garage does this everywhere but on its
/// paint page). In custom-input mode the surfaces ignore the finger and paint only the press, hold
/// and release events injected here, each at a screen position: that is how the spray brush lays
/// its scattered dabs. One per engine (<see cref="Engine.PaintInput"/>).
/// </summary>
public sealed class PaintInput
{
    private readonly List<PaintSurface> _surfaces = new();

    private bool _enabled = true;

    /// <summary>The global switch: when off, no surface paints, from the finger or from injected events.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            // A surface that could not paint sat out its frame steps; it follows the finger again.
            foreach (var s in _surfaces) s.Wake();
        }
    }

    /// <summary>When on, surfaces ignore the finger and paint only injected events.</summary>
    public bool CustomInputMode { get; set; }

    /// <summary>Surfaces that are enabled in an active object, in the order they were enabled.</summary>
    public IReadOnlyList<PaintSurface> Surfaces => _surfaces;

    /// <summary>
    /// Starts a stroke at a screen position (pixels, origin bottom left) on every surface that takes
    /// input, and lays the first stamp. Only in custom-input mode; pressure from 0 to 1 scales the
    /// strength of the stamps.
    /// </summary>
    public void InjectPress(Vector2 screenPosition, float pressure = 1f)
    {
        if (!Enabled || !CustomInputMode) return;
        foreach (var s in _surfaces) s.InjectedPress(screenPosition, pressure);
    }

    /// <summary>Continues the stroke to the screen position (starts one if none is open). Only in custom-input mode.</summary>
    public void InjectHold(Vector2 screenPosition, float pressure = 1f)
    {
        if (!Enabled || !CustomInputMode) return;
        foreach (var s in _surfaces) s.InjectedHold(screenPosition, pressure);
    }

    /// <summary>
    /// Ends the open stroke of every surface, in any mode: the garage sends a release before it
    /// switches to the spray brush so that a finger stroke never runs on into the spray.
    /// </summary>
    public void InjectRelease(Vector2 screenPosition)
    {
        foreach (var s in _surfaces) s.InjectedRelease(screenPosition);
    }

    internal void Add(PaintSurface surface)
    {
        if (!_surfaces.Contains(surface)) _surfaces.Add(surface);
    }

    internal void Remove(PaintSurface surface) => _surfaces.Remove(surface);
}
