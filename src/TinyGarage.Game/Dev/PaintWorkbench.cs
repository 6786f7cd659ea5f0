using TinyGarage.Game.Garage;
using TinyGarage.Platform.Core;

namespace TinyGarage.Game.Dev;

/// <summary>
/// The paint workbench opens straight onto the garage's paint page: on its first frame the garage
/// manager (which has just built the chosen car) is told the car stands on the paint spot, so the
/// paint comes on the way it does when the car arrives there in the garage.
/// </summary>
public sealed class PaintWorkbench : Component
{
    public GarageSceneManager? garageSceneManager;

    protected override void Start()
    {
        if (garageSceneManager is null)
        {
            Log.Error("PaintWorkbench - no garage manager; painting stays off");
            return;
        }
        garageSceneManager.CurrentGaragePage = GaragePage.Paint;
        garageSceneManager.MoveCarToGarage(GaragePage.Paint, true);
    }
}
