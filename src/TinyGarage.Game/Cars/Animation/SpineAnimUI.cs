using TinyGarage.Platform.Core;
using TinyGarage.Platform.Skeletons;

namespace TinyGarage.Game.Cars.Animation;

/// <summary>A skeleton in the user interface that plays an opening animation once, then loops a second one.</summary>
public sealed class SpineAnimUI : Component
{
    public string animStart = "";
    public string animChange = "";

    protected override void Start() => SpineAnimStart.Play(GetComponent<SkeletonGraphic>(), animStart, animChange);
}
