using TinyGarage.Game.App;
using TinyGarage.Game.Cars;
using TinyGarage.Platform.Core;

namespace TinyGarage.Game.Painting;

/// <summary>
/// The paint workbench's host: it assembles the chosen car (or the first hero car), lets its body
/// parts take paint and switches painting on at once. Back stores the paint, as leaving the garage
/// does, and opens hero select.
/// </summary>
public sealed class PaintWorkbench : Component
{
    public CarObject? carObject;
    public GaragePaintController? garagePaintController;

    protected override void Start()
    {
        var info = CarsManager.CarToShow;
        if (carObject is null || info is null)
        {
            Log.Error("PaintWorkbench - no car to paint");
            return;
        }
        carObject.LoadCar(info);
        carObject.CanCarPaint(true);
        garagePaintController?.SetCanDraw(true);
    }

    public void onBackClick()
    {
        SoundManager.Instance?.PlayClick();
        carObject?.SaveCarPaint();
        LevelManager.Instance?.LoadScene(SceneNames.HeroSelectScene, 0);
    }
}
