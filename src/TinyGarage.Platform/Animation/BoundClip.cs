/*
 * Ties a clip's curves and events to one animator's object up front, so that sampling is only a
 * pass over ready arrays.
 */
using TinyGarage.Platform.Core;

namespace TinyGarage.Platform.Animation;

/// <summary>A clip with its curves and events tied to one animator's objects.</summary>
internal sealed class BoundClip
{
    public BoundClip(AnimationClip clip, GameObject root, string owner)
    {
        Clip = clip;
        // Curves that fail to bind come back null and OfType drops them, so indexes here can
        // differ from those in clip.Curves.
        Curves = clip.Curves.Select(c => BoundCurve.Bind(c, root.Transform, clip, owner)).OfType<BoundCurve>().ToArray();
        Events = clip.Events.Select(e => BoundEvent.Bind(e, root, clip, owner)).ToArray();
    }

    public AnimationClip Clip { get; }
    public BoundCurve[] Curves { get; }
    public BoundEvent[] Events { get; }

    public void Sample(float time)
    {
        var curves = Curves;
        for (int i = 0; i < curves.Length; i++) curves[i].Apply(time);
    }
}
