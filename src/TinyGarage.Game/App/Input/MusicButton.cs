using TinyGarage.Platform.Core;

namespace TinyGarage.Game.App.Input;

/// <summary>The music on/off toggle: the toggled picture means the music is muted.</summary>
public sealed class MusicButton : Component
{
    public UIButtonScale? _button;

    protected override void Start()
    {
        if (_button is null) return;
        _button.toogleState = SoundManager.Instance?.isMute ?? false;
        _button.UpdateUI();
    }

    /// <summary>Bound to the button's click; the button has already flipped its state.</summary>
    public void OnClick()
    {
        SoundManager.Instance?.PlayClick();
        if (_button is not null) SoundManager.Instance?.ChangeMute(_button.toogleState);
    }
}
