using TinyGarage.Platform.Core;
using TinyGarage.Platform.Rendering;

namespace TinyGarage.Game.Road.Obstacles;

/// <summary>
/// One object of the rendering benchmark: logs its name each time the camera starts or stops seeing it,
/// so a run shows how many objects the camera sweeps past and when.
/// </summary>
public sealed class TestObject : Component
{
    [NotCopied] private Renderer? _renderer;
    [NotCopied] private string? _visibleLine;
    [NotCopied] private string? _invisibleLine;

    protected override void Awake()
    {
        _renderer = GetComponent<Renderer>();
        if (_renderer is null) Log.Error($"TestObject on \"{Name}\" has no renderer to watch");
    }

    protected override void OnEnable()
    {
        if (_renderer is null) return;
        _renderer.BecameVisible += OnBecameVisible;
        _renderer.BecameInvisible += OnBecameInvisible;
    }

    protected override void OnDisable()
    {
        if (_renderer is null) return;
        _renderer.BecameVisible -= OnBecameVisible;
        _renderer.BecameInvisible -= OnBecameInvisible;
    }

    // The lines are made once: a sweep past a thousand objects should not make a thousand strings a second.
    private void OnBecameVisible(Renderer _) => Log.Info(_visibleLine ??= Name + " became visible");

    private void OnBecameInvisible(Renderer _) => Log.Info(_invisibleLine ??= Name + " became invisible");
}
