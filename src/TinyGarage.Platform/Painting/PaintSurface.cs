using System.Numerics;
using TinyGarage.Platform.Core;
using TinyGarage.Platform.Imaging;
using TinyGarage.Platform.Input;
using TinyGarage.Platform.Rendering;

namespace TinyGarage.Platform.Painting;

/// <summary>
/// Paint on a body part: put it on the object that carries the part's <see cref="SpriteRenderer"/>.
/// On its first frame it makes its layers from the sprite's picture (layer 0 the picture, whose alpha
/// is the shape paint may cover; layer 1 the paint) and raises <see cref="Ready"/>. From then on it
/// follows finger 0 (or the injected events of <see cref="PaintInput"/> in custom-input mode) with
/// the shared tool and brush of <see cref="PaintSettings"/>.
/// </summary>
/// <remarks>
/// The paint is drawn by this component itself, a renderer of its own over the part's sprite: same
/// place, size, flips and opacity as the sprite, on the sprite's sorting layer at the sprite's order
/// plus <see cref="sortingOrderOffset"/>. The part's sprite and its colour layer stay untouched, so
/// swapping pictures, tinting and fading the part work as before; raise the offset when the part's
/// colour layer is drawn more than one order above the part. A copy made with Instantiate starts
/// with fresh, clear layers of its own.
/// </remarks>
public sealed class PaintSurface : Renderer, IPaintSurface
{
    [NotCopied] private SpriteRenderer? _sprite;
    [NotCopied] private PaintCanvas? _canvas;
    [NotCopied] private Texture2D? _builtFrom;
    [NotCopied] private PaintInput? _input;
    [NotCopied] private bool _ready;
    [NotCopied] private bool _strokeFromFinger;
    [NotCopied] private bool _reportedNoSprite;
    [NotCopied] private Action? _stirred;
    // Counted by canvases this surface had before (the part changed its picture), so versions never repeat.
    [NotCopied] private int _versionsBefore;

    private int _sortingOrderOffset = 1;
    private bool _inputEnabled = true;

    /// <summary>How many sorting orders above the part's sprite the paint is drawn.</summary>
    public int sortingOrderOffset
    {
        get => _sortingOrderOffset;
        set
        {
            _sortingOrderOffset = value;
            Wake();
        }
    }

    /// <summary>This surface's own input switch (the car turns it on only while the child may paint).</summary>
    public bool InputEnabled
    {
        get => _inputEnabled;
        set
        {
            _inputEnabled = value;
            Wake();
        }
    }

    /// <summary>Raised once, on the surface's first frame with a sprite, when its layers exist.</summary>
    public event Action<PaintSurface>? Ready;

    // The same notification for game code that only knows surfaces by their interface.
    [NotCopied] private Action<IPaintSurface>? _readyAsInterface;

    event Action<IPaintSurface>? IPaintSurface.Ready
    {
        add => _readyAsInterface += value;
        remove => _readyAsInterface -= value;
    }

    /// <summary>True from the moment <see cref="Ready"/> is raised.</summary>
    public bool IsReady => _ready;

    /// <summary>Whether a stroke from the finger or from injected events is open on this surface.</summary>
    public bool IsStroking => _canvas?.IsStroking == true;

    /// <summary>Whether this surface paints what comes in now: ready, switched on here and globally, active.</summary>
    public bool AcceptsInput => _ready && InputEnabled && IsActiveAndEnabled && _input is { Enabled: true };

    /// <summary>The picture drawn over the part (the paint cut to the part's shape); null before the layers exist.</summary>
    public Texture2D? ShownTexture => _canvas?.Shown;

    /// <summary>The layers' pixel work, for code that paints without a finger; null before the layers exist.</summary>
    public PaintCanvas? Canvas => _canvas;

    protected override void OnEnable()
    {
        _input = Engine.Current.PaintInput;
        _input.Add(this);
        Wake();
    }

    protected override void OnDisable()
    {
        _input?.Remove(this);
        _input = null;
        EndStroke();
    }

    protected override void Start() => TryBecomeReady();

    protected override void Update()
    {
        Step();
        Settle();
    }

    private void Step()
    {
        if (!_ready)
        {
            TryBecomeReady();
            if (!_ready) return;
        }
        if (!AcceptsInput)
        {
            EndStroke();
            return;
        }
        if (_input!.CustomInputMode)
        {
            // The finger is ignored; a stroke it left open must not join the injected dabs.
            if (_strokeFromFinger) EndStroke();
            return;
        }
        FollowFinger();
    }

    protected override void LateUpdate()
    {
        LateStep();
        Settle();
    }

    // Off its paint page a car's paint has nothing to do frame after frame (a row of cars waiting in hero
    // select): it sits out its frame steps while they would change nothing, and wakes when something they
    // read changes (its input switches, a stroke or stamp on its layers, its part's picture or sorting place,
    // its own sorting place); each step then decides again.
    private void Settle()
    {
        var idle = LifecycleOverrides.None;
        if (_ready && !(_inputEnabled && _input is { Enabled: true }) && _canvas is { IsStroking: false } && !_strokeFromFinger)
            idle |= LifecycleOverrides.Update;
        if (_canvas is null || _sprite is null
            || ((_sprite.sprite is null || ReferenceEquals(_sprite.sprite.Texture, _builtFrom))
                && sortingLayerName == _sprite.sortingLayerName
                && sortingOrder == _sprite.sortingOrder + _sortingOrderOffset
                && !_canvas.HasChanges))
            idle |= LifecycleOverrides.LateUpdate;
        RestSteps(idle);
    }

    /// <summary>Something the frame steps read has changed: they run again (and decide again whether to rest).</summary>
    internal void Wake() => RestSteps(LifecycleOverrides.None);

    internal override void FollowedChanged(bool picture)
    {
        base.FollowedChanged(picture);
        Wake();
    }

    internal override void SortingChanged() => Wake();

    private void LateStep()
    {
        if (_canvas is null || _sprite is null) return;
        if (!ReferenceEquals(_sprite.sprite?.Texture, _builtFrom) && _sprite.sprite is { } changed)
        {
            // The part shows a new picture: the new shape, the same paint stretched over it.
            var paint = _canvas.Layer(PaintCanvas.PaintLayer);
            _versionsBefore += Math.Max(_canvas.LayerVersion(PaintCanvas.MaskLayer), _canvas.LayerVersion(PaintCanvas.PaintLayer)) + 1;
            _canvas = new PaintCanvas(changed.Texture) { Stirred = _stirred ??= Wake };
            _canvas.SetLayer(PaintCanvas.PaintLayer, paint);
            _builtFrom = changed.Texture;
            _strokeFromFinger = false;
        }
        if (sortingLayerName != _sprite.sortingLayerName) sortingLayerName = _sprite.sortingLayerName;
        sortingOrder = _sprite.sortingOrder + sortingOrderOffset;
        // At most one upload a frame, however many stamps the frame laid.
        if (_canvas.HasChanges) _canvas.Composite();
    }

    /// <summary>
    /// The paint lies exactly over the part's picture, so it covers the picture's rectangle: a part the camera
    /// cannot see (a car waiting off screen in a row) is then neither sorted nor drawn.
    /// </summary>
    protected internal override bool TryGetWorldBounds(out Vector2 min, out Vector2 max)
    {
        var bounds = _canvas is null ? null : _sprite?.WorldBounds;
        (min, max) = bounds ?? default;
        return bounds is not null;
    }

    // That rectangle moves only with the object, the layers coming and the part's picture changing (the
    // sprite tells), so the paint is filed by place like the part itself.
    internal override bool FiledByPlace => true;

    public override void Draw(RenderContext ctx)
    {
        var canvas = _canvas;
        var sr = _sprite;
        if (canvas is null || sr?.sprite is not { } s || !sr.IsActiveAndEnabled) return;
        var min = s.LocalMin;
        var max = min + s.Size;
        float u0 = sr.flipX ? 1 : 0, u1 = sr.flipX ? 0 : 1;
        float v0 = sr.flipY ? 1 : 0, v1 = sr.flipY ? 0 : 1;
        ctx.AddWorldQuad(canvas.Shown, Transform.WorldMatrix, min, max, u0, v0, u1, v1, new Color(1, 1, 1, sr.color.A));
    }

    /// <summary>
    /// Where a screen position (pixels, origin bottom left) falls on the part's picture, in picture pixels
    /// (x right, y down from the top row; pixel (i, j) spans i..i+1, j..j+1). Through the main camera,
    /// the object's transform and the sprite's pivot, pixels per unit and flips. The point may lie
    /// outside the picture; false only without a camera, a sprite or an invertible transform.
    /// </summary>
    public bool TryScreenToTexturePixel(Vector2 screenPosition, out Vector2 pixel)
    {
        pixel = default;
        var cam = Camera.main;
        var sr = _sprite ?? GetComponent<SpriteRenderer>();
        if (cam is null || sr?.sprite is not { } s) return false;
        if (!Matrix3x2.Invert(Transform.WorldMatrix, out var worldToLocal)) return false;
        var local = Vector2.Transform(cam.ScreenToWorldPoint(screenPosition), worldToLocal);
        var size = s.Size;
        float u = (local.X - s.LocalMin.X) / size.X;
        float v = (local.Y - s.LocalMin.Y) / size.Y;
        if (sr.flipX) u = 1 - u;
        if (sr.flipY) v = 1 - v;
        pixel = new Vector2(u * s.Texture.Width, (1 - v) * s.Texture.Height);
        return true;
    }

    public Texture2D CopyLayer(int layerIndex)
    {
        var layer = RequireCanvas().Layer(layerIndex);
        return new Texture2D(layer.Width, layer.Height, (byte[])layer.Pixels.Clone(), layer.Name);
    }

    public int LayerVersion(int layerIndex) => _versionsBefore + RequireCanvas().LayerVersion(layerIndex);

    public (int Width, int Height) LayerSize(int layerIndex)
    {
        var layer = RequireCanvas().Layer(layerIndex);
        return (layer.Width, layer.Height);
    }

    /// <summary>The layer takes a copy of the picture's pixels, at the picture's size; the caller keeps the picture.</summary>
    public void SetLayer(int layerIndex, Texture2D image) => RequireCanvas().SetLayer(layerIndex, image);

    public void Redraw() => _canvas?.Redraw();

    internal void InjectedPress(Vector2 screenPosition, float pressure)
    {
        if (!AcceptsInput || !TryScreenToTexturePixel(screenPosition, out var p)) return;
        var settings = Engine.Current.PaintSettings;
        _canvas!.Press(p, settings.Tool, settings.Brush, pressure);
        _strokeFromFinger = false;
    }

    internal void InjectedHold(Vector2 screenPosition, float pressure)
    {
        if (!AcceptsInput || !TryScreenToTexturePixel(screenPosition, out var p)) return;
        var settings = Engine.Current.PaintSettings;
        if (_strokeFromFinger) EndStroke();
        _canvas!.Hold(p, settings.Tool, settings.Brush, pressure);
    }

    internal void InjectedRelease(Vector2 screenPosition)
    {
        if (_canvas is not { IsStroking: true } canvas) return;
        if (!_strokeFromFinger && AcceptsInput && TryScreenToTexturePixel(screenPosition, out var p))
        {
            var settings = Engine.Current.PaintSettings;
            canvas.Hold(p, settings.Tool, settings.Brush);
        }
        EndStroke();
    }

    private void FollowFinger()
    {
        var input = Engine.Current.Input;
        Touch finger = default;
        bool down = false;
        for (int i = 0; i < input.TouchCount; i++)
        {
            var t = input.GetTouch(i);
            if (t.FingerId != 0) continue;
            finger = t;
            down = true;
            break;
        }
        if (!down || !TryScreenToTexturePixel(finger.Position, out var p))
        {
            if (_strokeFromFinger) EndStroke();
            return;
        }
        var settings = Engine.Current.PaintSettings;
        var canvas = _canvas!;
        switch (finger.Phase)
        {
            case TouchPhase.Began:
                canvas.Press(p, settings.Tool, settings.Brush);
                _strokeFromFinger = true;
                break;
            case TouchPhase.Moved or TouchPhase.Stationary:
                // A finger already down when painting was switched on starts its stroke here.
                if (!canvas.IsStroking) canvas.Press(p, settings.Tool, settings.Brush);
                else canvas.Hold(p, settings.Tool, settings.Brush);
                _strokeFromFinger = true;
                break;
            default:
                if (canvas.IsStroking && _strokeFromFinger) canvas.Hold(p, settings.Tool, settings.Brush);
                EndStroke();
                break;
        }
    }

    private void EndStroke()
    {
        _canvas?.Release();
        _strokeFromFinger = false;
    }

    private void TryBecomeReady()
    {
        if (_ready || !EnsureCanvas()) return;
        _ready = true;
        Ready?.Invoke(this);
        _readyAsInterface?.Invoke(this);
    }

    private bool EnsureCanvas()
    {
        if (_canvas is not null) return true;
        if (_sprite is null)
        {
            _sprite = GetComponent<SpriteRenderer>();
            _sprite?.AddFollower(this);
        }
        if (_sprite?.sprite is not { } s)
        {
            if (!_reportedNoSprite)
                Log.Error($"PaintSurface on \"{GameObject.Name}\" has no sprite to paint on; it waits for one");
            _reportedNoSprite = true;
            return false;
        }
        _canvas = new PaintCanvas(s.Texture) { Stirred = _stirred ??= Wake };
        _builtFrom = s.Texture;
        sortingLayerName = _sprite.sortingLayerName;
        sortingOrder = _sprite.sortingOrder + sortingOrderOffset;
        // With its layers the paint covers the picture's rectangle: it is filed there from now on.
        ExtentChanged();
        Wake();
        return true;
    }

    private PaintCanvas RequireCanvas() =>
        EnsureCanvas() ? _canvas! : throw new InvalidOperationException($"the paint surface on \"{GameObject.Name}\" has no sprite, so it has no layers");
}
