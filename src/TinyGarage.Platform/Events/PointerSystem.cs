using System.Numerics;
using TinyGarage.Platform.Core;
using TinyGarage.Platform.Input;
using TinyGarage.Platform.Physics;
using TinyGarage.Platform.Rendering;
using TinyGarage.Platform.UI;

namespace TinyGarage.Platform.Events;

/// <summary>
/// Turns finger 0 into pointer events (frame step 3): UI elements first, topmost first, then colliders
/// under the pointer, the one drawn on top winning. Each event goes to the nearest object up the
/// hierarchy that handles it.
/// </summary>
public sealed class PointerSystem
{
    /// <summary>How far the finger must travel before a press becomes a drag, in screen pixels: the same distance that makes a touch move.</summary>
    public float DragThreshold => _engine.Input.DragDistance;

    /// <summary>The global switch: when false no pointer events are delivered (touch input stays readable).</summary>
    public bool Enabled { get; set; } = true;

    private readonly Engine _engine;
    private readonly PointerEventData _data = new();
    private readonly List<Collider2D> _hits = new();
    private GameObject? _hovered;
    private GameObject? _lastHit;
    private Vector2 _testedAt = new(float.NaN);
    private Scene? _testedIn;
    private bool _pressed;

    internal PointerSystem(Engine engine) => _engine = engine;

    /// <summary>The object the pointer is over this frame (UI element or collider object), if any.</summary>
    public GameObject? Hovered => _hovered;

    internal void Process()
    {
        var input = _engine.Input;
        bool down = input.GetMouseButton(0);
        bool began = input.GetMouseButtonDown(0);
        bool ended = input.GetMouseButtonUp(0);
        var pos = input.MousePosition;

        if (!Enabled)
        {
            if (_pressed) Cancel();
            return;
        }

        // Nothing under a still, idle pointer changes for it: the hit test runs when the finger moves,
        // presses, holds or lifts, when a new scene comes in, or when the object it was over is gone.
        var scene = _engine.Scenes.ActiveScene;
        if (down || began || ended || pos != _testedAt || scene != _testedIn || (_hovered is not null && !_hovered.IsAlive()))
        {
            _lastHit = HitTest(pos);
            _testedAt = pos;
            _testedIn = scene;
        }
        var hit = _lastHit;
        _data.delta = pos - _data.position;
        _data.position = pos;
        _data.pointerCurrentRaycast = hit;
        var cam = Camera.main;
        _data.worldPosition = cam?.ScreenToWorldPoint(new Vector3(pos, 0)) ?? new Vector3(pos, 0);

        if (hit != _hovered)
        {
            if (_hovered.IsAlive()) Execute<IPointerExitHandler>(_hovered, static (h, d) => h.OnPointerExit(d));
            _hovered = hit;
            _data.pointerEnter = hit;
            if (hit is not null) Execute<IPointerEnterHandler>(hit, static (h, d) => h.OnPointerEnter(d));
        }

        if (began)
        {
            _pressed = true;
            _data.pressPosition = pos;
            _data.dragging = false;
            _data.eligibleForClick = true;
            _data.delta = Vector2.Zero;
            GameObject? press = null, drag = null;
            if (hit is not null)
            {
                press = Execute<IPointerDownHandler>(hit, static (h, d) => h.OnPointerDown(d));
                press ??= FindHandler<IPointerClickHandler>(hit);
                drag = FindHandler<IDragHandler>(hit) ?? FindHandler<IBeginDragHandler>(hit);
            }
            _data.pointerPress = press;
            _data.pointerDrag = drag;
            return;
        }

        if (!_pressed) return;

        if (down)
        {
            var drag = _data.pointerDrag;
            if (drag.IsAlive() && !_data.dragging && Vector2.Distance(_data.pressPosition, pos) >= DragThreshold)
            {
                _data.dragging = true;
                ExecuteOn<IBeginDragHandler>(drag, static (h, d) => h.OnBeginDrag(d));
                if (_data.pointerPress != drag && _data.pointerPress.IsAlive())
                {
                    ExecuteOn<IPointerUpHandler>(_data.pointerPress, static (h, d) => h.OnPointerUp(d));
                    _data.eligibleForClick = false;
                    _data.pointerPress = null;
                }
            }
            if (_data.dragging && drag.IsAlive() && _data.delta != Vector2.Zero)
                ExecuteOn<IDragHandler>(drag, static (h, d) => h.OnDrag(d));
            return;
        }

        if (ended || !down)
        {
            var press = _data.pointerPress;
            if (press.IsAlive())
            {
                ExecuteOn<IPointerUpHandler>(press, static (h, d) => h.OnPointerUp(d));
                var clickHandler = hit is null ? null : FindHandler<IPointerClickHandler>(hit);
                if (clickHandler == press && _data.eligibleForClick)
                    ExecuteOn<IPointerClickHandler>(press, static (h, d) => h.OnPointerClick(d));
            }
            if (_data.dragging && _data.pointerDrag.IsAlive())
                ExecuteOn<IEndDragHandler>(_data.pointerDrag, static (h, d) => h.OnEndDrag(d));
            Reset();
        }
    }

    private void Cancel()
    {
        if (_data.pointerPress.IsAlive()) ExecuteOn<IPointerUpHandler>(_data.pointerPress, static (h, d) => h.OnPointerUp(d));
        if (_data.dragging && _data.pointerDrag.IsAlive()) ExecuteOn<IEndDragHandler>(_data.pointerDrag, static (h, d) => h.OnEndDrag(d));
        Reset();
    }

    private void Reset()
    {
        _pressed = false;
        _data.pointerPress = null;
        _data.pointerDrag = null;
        _data.dragging = false;
        _data.eligibleForClick = false;
    }

    /// <summary>What is under a screen point: the topmost UI element, else the topmost collider's object.</summary>
    public GameObject? HitTest(Vector2 screenPoint)
    {
        var canvases = _engine.Rendering.Canvases;
        // Overlays are on top of everything; among them the highest order wins, later ones on ties.
        Graphic? best = null;
        int bestOrder = int.MinValue;
        for (int i = 0; i < canvases.Count; i++)
        {
            var c = canvases[i];
            if (!c.IsActiveAndEnabled || !c.IsOverlay) continue;
            if (c.sortingOrder < bestOrder) continue;
            var g = c.HitTest(screenPoint);
            if (g is not null) { best = g; bestOrder = c.sortingOrder; }
        }
        if (best is not null) return best.GameObject;
        for (int i = canvases.Count - 1; i >= 0; i--)
        {
            var c = canvases[i];
            if (!c.IsActiveAndEnabled || c.IsOverlay) continue;
            var g = c.HitTest(screenPoint);
            if (g is not null) return g.GameObject;
        }

        var cam = Camera.main;
        if (cam is null) return null;
        var world = cam.ScreenToWorldPoint(screenPoint);
        _hits.Clear();
        _engine.Colliders.OverlapPointAll(world, _hits);
        if (_hits.Count == 0) return null;
        Collider2D top = _hits[0];
        var topKey = _engine.Rendering.SortKeyNear(top.GameObject);
        for (int i = 1; i < _hits.Count; i++)
        {
            var k = _engine.Rendering.SortKeyNear(_hits[i].GameObject);
            if (k.CompareTo(topKey) >= 0) { top = _hits[i]; topKey = k; }
        }
        return top.GameObject;
    }

    /// <summary>The nearest object from <paramref name="start"/> up that has a live, enabled handler of the kind.</summary>
    public static GameObject? FindHandler<T>(GameObject start) where T : class
    {
        for (var t = start.Transform; t is not null; t = t.Parent)
        {
            var comps = t.GameObject.ComponentList;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is T && comps[i].IsActiveAndEnabled) return t.GameObject;
        }
        return null;
    }

    private GameObject? Execute<T>(GameObject start, Action<T, PointerEventData> call) where T : class
    {
        var target = FindHandler<T>(start);
        if (target is not null) ExecuteOn(target, call);
        return target;
    }

    private void ExecuteOn<T>(GameObject target, Action<T, PointerEventData> call) where T : class
    {
        var comps = target.ComponentList;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is T h && comps[i].IsActiveAndEnabled)
            {
                try
                {
                    call(h, _data);
                }
                catch (Exception e)
                {
                    // A handler that throws loses this one event; the finger and the rest of the screen work on.
                    _engine.Faults.Report(comps[i], typeof(T).Name, e);
                }
            }
            if (i >= comps.Count) break;
        }
    }
}
