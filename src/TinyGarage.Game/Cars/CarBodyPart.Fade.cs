using System.Collections;
using TinyGarage.Platform.Core;
using TinyGarage.Platform.Rendering;
using TinyGarage.Platform.Skeletons;

namespace TinyGarage.Game.Cars;

/// <summary>
/// Opacity of a slot: the garage fades a slot out while a dragged part nears it, fades the front part
/// for the engine page, and brings it back. One fade at a time, 0.03 of full opacity per frame.
/// </summary>
public sealed partial class CarBodyPart
{
    /// <summary>Opacity change per frame of a fade: about 0.56 s from opaque to clear at 60 frames per second.</summary>
    public const float FadeStep = 0.03f;

    // What SetAlpha touches, filled by CacheElements; every copy has its own lists.
    private readonly List<SpriteRenderer> spriteChildren = new();
    private readonly List<ISkeletonComponent> spinesChilds = new();
    private readonly List<SpriteRenderer> childrenAcc = new();
    private readonly List<ISkeletonComponent> spinesAcc = new();
    [NotCopied] private bool _cached;
    [NotCopied] private Coroutine? _fade;

    /// <summary>Whether a fade is running.</summary>
    public bool IsFading => _fade is { IsDone: false };

    /// <summary>Remembers the pictures and figures a fade changes: the part's own, and those of its accessories.</summary>
    public void CacheElements()
    {
        Log.Info("--- CacheElements ---");
        _cached = true;
        spriteChildren.Clear();
        spinesChilds.Clear();
        childrenAcc.Clear();
        spinesAcc.Clear();
        Collect(Transform, spriteChildren, spinesChilds, isRoot: true);
        if (accParent is not null)
            for (int i = 0; i < accParent.ChildCount; i++)
                Collect(accParent.GetChild(i), childrenAcc, spinesAcc, isRoot: false);
    }

    private static void Collect(Transform t, List<SpriteRenderer> sprites, List<ISkeletonComponent> skeletons, bool isRoot)
    {
        var go = t.GameObject;
        if (go.IsDestroyed || (!isRoot && !go.ActiveSelf)) return;
        go.GetComponents(sprites);
        go.GetComponents(skeletons);
        for (int i = 0; i < t.ChildCount; i++) Collect(t.GetChild(i), sprites, skeletons, false);
    }

    /// <summary>Sets the opacity of the part and its accessories (clamped to 0..1), optionally stopping a running fade.</summary>
    public void SetAlpha(float alpha, bool stopFade)
    {
        if (stopFade) StopFade();
        alpha = Math.Clamp(alpha, 0f, 1f);
        myAlpha = alpha;
        if (!_cached) CacheElements();

        Apply(spriteChildren, spinesChilds, alpha);
        if (spriteRenderer.IsAlive()) spriteRenderer.color = spriteRenderer.color.WithAlpha(alpha);
        if (accParent is not null) Apply(childrenAcc, spinesAcc, alpha);
    }

    // Cached pictures destroyed since the last caching (an accessory taken off) are skipped.
    private static void Apply(List<SpriteRenderer> sprites, List<ISkeletonComponent> skeletons, float alpha)
    {
        for (int i = 0; i < sprites.Count; i++)
        {
            var r = sprites[i];
            if (r.IsAlive()) r.color = r.color.WithAlpha(alpha);
        }
        for (int i = 0; i < skeletons.Count; i++)
        {
            var s = skeletons[i];
            if (s is EngineObject o && o.IsAlive()) s.Alpha = alpha;
        }
    }

    /// <summary>Fades the part down to <paramref name="fadeAlpha"/> after <paramref name="delay"/> seconds; ignored on a hidden part.</summary>
    public void FadeOut(float fadeAlpha, float delay)
    {
        if (!IsActiveAndEnabled) return;
        StopFade();
        CacheElements();
        _fade = StartCoroutine(FadeOutSteps(fadeAlpha, delay));
    }

    /// <summary>Fades the part back to full opacity after <paramref name="delay"/> seconds; ignored on a hidden part.</summary>
    public void FadeIn(float delay)
    {
        if (!IsActiveAndEnabled) return;
        StopFade();
        CacheElements();
        _fade = StartCoroutine(FadeInSteps(delay));
    }

    private void StopFade()
    {
        if (_fade is null) return;
        StopCoroutine(_fade);
        _fade = null;
    }

    private IEnumerator FadeOutSteps(float fadeAlpha, float delay)
    {
        // Waiting first also means the first step comes in the frame after the request, even without delay.
        yield return new WaitForSeconds(delay);
        float a = myAlpha;
        while (a >= fadeAlpha)
        {
            a -= FadeStep;
            SetAlpha(a, false);
            if (a < fadeAlpha) break;
            yield return null;
        }
        _fade = null;
    }

    private IEnumerator FadeInSteps(float delay)
    {
        yield return new WaitForSeconds(delay);
        float a = myAlpha;
        while (a <= 1f)
        {
            a += FadeStep;
            SetAlpha(a, false);
            if (a > 1f) break;
            yield return null;
        }
        _fade = null;
    }
}
