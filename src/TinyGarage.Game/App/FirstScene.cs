using TinyGarage.Platform.Core;

namespace TinyGarage.Game.App;

/// <summary>The start-up component of the boot scene: sets the game up, then opens the start screen.</summary>
public sealed class FirstScene : Component
{
    protected override void Start()
    {
        var app = Engine.Current.Application;
        app.BackKeyQuits = false;
        app.TargetFrameRate = 60;
        Log.Enabled = false;
        LevelManager.Instance!.LoadScene(SceneNames.EnterScene, 0);
    }
}
