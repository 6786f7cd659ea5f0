using TinyGarage.Game.App;
using TinyGarage.Game.Cars.Animation;

namespace TinyGarage.Game.Garage.Table;

/// <summary>One of the parts table's two lights: it stands still, and glows while the table slides.</summary>
public sealed class LentaLight : SpineController
{
    private Action? _stop;

    protected override void Start()
    {
        base.Start();
        PlayIdleAnimation(false);
        SetTimeScale(0f);
    }

    /// <summary>Glows for the slide and a while after: twice <paramref name="time"/> and a second more.</summary>
    public void Animate(float time)
    {
        SetTimeScale(1f);
        InvokeUtility.Invoke(this, _stop ??= StopAnimate, 2f * time + 1f);
    }

    public void StopAnimate() => SetTimeScale(0f);
}
