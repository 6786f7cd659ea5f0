using TinyGarage.Platform.Core;

namespace TinyGarage.Platform.Tweens;

/// <summary>
/// Advances every running tween once per frame, in frame step 5 (after Update, before LateUpdate), on game time, or
/// on real time for tweens set to <c>SetUpdate(true)</c>. There is one per engine (<see cref="Engine.Tweens"/>),
/// so a new game starts with no tweens and the default easing OutQuad.
/// </summary>
public sealed class TweenSystem
{
    private readonly Engine _engine;
    private readonly List<Tween> _tweens = new();
    private bool _updating;

    internal TweenSystem(Engine engine) => _engine = engine;

    /// <summary>The easing of tweens that name none.</summary>
    public Ease DefaultEase { get; set; } = Ease.OutQuad;

    /// <summary>Live top-level tweens (sequences count once).</summary>
    public int ActiveCount
    {
        get
        {
            int n = 0;
            foreach (var t in _tweens)
                if (!t.Killed && t.Parent is null) n++;
            return n;
        }
    }

    internal void Add(Tween tween) => _tweens.Add(tween);

    public void Update(float dt)
    {
        if (_updating) return;
        float realDt = _engine.Time.UnscaledDeltaTime;
        // Tweens started by callbacks during this pass wait for the next frame.
        int count = _tweens.Count;
        _updating = true;
        try
        {
            for (int i = 0; i < count; i++)
            {
                var t = _tweens[i];
                if (t.Killed || t.Paused || t.Parent is not null) continue;
                try
                {
                    t.Step(t.Unscaled ? realDt : dt);
                }
                catch (Exception e)
                {
                    // A tween whose callback throws stops where it is; the other tweens and the game play on.
                    t.Killed = true;
                    _engine.Faults.Report("a tween or its callback", e);
                }
            }
        }
        finally
        {
            _updating = false;
            Compact();
        }
    }

    public int Kill(object targetOrId, bool complete)
    {
        int killed = 0;
        int count = _tweens.Count;
        for (int i = 0; i < count; i++)
        {
            var t = _tweens[i];
            if (t.Killed || t.Parent is not null || !t.Concerns(targetOrId)) continue;
            t.Kill(complete);
            killed++;
        }
        return killed;
    }

    public void KillAll(bool complete)
    {
        int count = _tweens.Count;
        for (int i = 0; i < count; i++)
        {
            var t = _tweens[i];
            if (!t.Killed && t.Parent is null) t.Kill(complete);
        }
        if (!_updating) Compact();
    }

    public bool IsTweening(object targetOrId)
    {
        foreach (var t in _tweens)
            if (!t.Killed && t.Parent is null && t.Concerns(targetOrId)) return true;
        return false;
    }

    /// <summary>Drops finished, killed and adopted tweens, keeping the order of the rest (no allocation).</summary>
    private void Compact()
    {
        int w = 0;
        int n = _tweens.Count;
        for (int r = 0; r < n; r++)
        {
            var t = _tweens[r];
            if (t.Killed || t.Parent is not null) continue;
            // Most frames nothing ended: the tweens that stay where they are are not written back (each write is checked).
            if (w != r) _tweens[w] = t;
            w++;
        }
        if (w < n) _tweens.RemoveRange(w, n - w);
    }
}
