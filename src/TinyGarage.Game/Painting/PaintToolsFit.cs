using System.Numerics;
using TinyGarage.Game.Scenes;
using TinyGarage.Platform.Core;
using TinyGarage.Platform.Physics;

namespace TinyGarage.Game.Painting;

/// <summary>
/// Keeps the paint page's tools spread across the view when the window changes shape in the garage: a window
/// made narrower would leave the outer buckets and the barrel beyond its sides, a wider one bunch them up.
/// </summary>
public sealed class PaintToolsFit : Component
{
    /// <summary>The colour buckets left to right, by their touch areas (the bucket is the area's object).</summary>
    public BoxCollider2D[] buckets = [];

    /// <summary>The brush, spray, hearts and eraser seats.</summary>
    public Transform[] seats = [];

    public Transform? barrel;

    protected override void OnEnable() => Engine.Current.Screen.Resized += Fit;

    protected override void OnDisable() => Engine.Current.Screen.Resized -= Fit;

    /// <summary>
    /// Places the tools for the window as it is now, in one row or in the tall window's rows. A raised bucket stays
    /// raised: the bucket's body rises inside it.
    /// </summary>
    public void Fit()
    {
        var screen = Engine.Current.Screen;
        var layout = PaintToolsBuilder.Layout(screen.Width, screen.Height);
        for (int i = 0; i < buckets.Length; i++)
        {
            buckets[i].Transform.LocalPosition = layout.Bucket(i);
            buckets[i].size = buckets[i].size with { X = PaintToolsBuilder.BucketTouchWidth(layout.BucketStep) };
        }
        for (int i = 0; i < seats.Length; i++) seats[i].LocalPosition = layout.Pick(i);
        if (barrel is not null) barrel.LocalPosition = layout.Barrel;
    }
}
