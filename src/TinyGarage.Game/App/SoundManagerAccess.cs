namespace TinyGarage.Game.App;

/// <summary>The button click, played through the sound service once it is running.</summary>
public static class SoundManagerAccess
{
    public static Action PlayClickAction { get; set; } = () => { };

    public static void PlayClick() => PlayClickAction();
}
