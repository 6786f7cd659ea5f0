using System.Numerics;
using TinyGarage.Game.App;
using TinyGarage.Game.Cars;
using TinyGarage.Game.Cars.Catalog;
using TinyGarage.Game.Garage;
using TinyGarage.Platform.Core;
using TinyGarage.Platform.Rendering;

namespace TinyGarage.Game.Tests.Garage;

/// <summary>
/// The real garage in the headless host, entered the way the game enters it (through the scene
/// loader), optionally with a chosen car and a screen density that makes the screen a phone.
/// </summary>
public sealed class GarageFixture : IDisposable
{
    public GarageFixture(string? carId = null, float dpi = 96f, Action<GameHost>? beforeGarage = null)
    {
        Game = new GameHost(scene: SceneNames.EnterScene);
        Host.RunFrame(); // the cars service makes its folders
        Engine.Screen.Dpi = dpi;
        if (carId is not null) CarsManager.Instance!.currentCar = CarsManager.GetCarById(carId);
        beforeGarage?.Invoke(Game);
        LevelManager.Instance!.LoadScene(SceneNames.GarageScene, 0);
        Game.RunUntilScene(SceneNames.GarageScene);
        Log.Enabled = true;
        Host.Audio.Clear();
    }

    public GameHost Game { get; }
    public Platform.Hosting.HeadlessHost Host => Game.Host;
    public Engine Engine => Game.Engine;

    public GarageSceneManager Manager => GarageSceneManager.Instance!;
    public Cars.CarObject Car => Manager.carObject!;
    public GarageSceneUIButtons Bar => World.FindObjectOfType<GarageSceneUIButtons>()!;

    public int Played(string clip) => Host.Audio.Played.Count(p => p.Clip == clip);

    public float CarX => Car.Transform.Position.X;

    /// <summary>Taps one of the page buttons ("body", "wheel", "engine", "paint", "accessories").</summary>
    public void TapPage(string word) => Game.TapObject("Page_" + word);

    /// <summary>The screen pixel of a world point.</summary>
    public static Vector2 Screen(Vector3 world)
    {
        var s = Camera.main!.WorldToScreenPoint(world);
        return new Vector2(s.X, s.Y);
    }

    /// <summary>The car's record as stored in its file right now.</summary>
    public Cars.Storage.CarData Stored() => CarsManager.Instance!.LoadCar(Car.info!.Id, null)!;

    /// <summary>The part being dragged, if there is one.</summary>
    public Game.Garage.Drag.CarItemDraggable? Dragged => World.FindObjectOfType<Game.Garage.Drag.CarItemDraggable>();

    /// <summary>Moves the finger (held down) to a world point, one frame.</summary>
    public void MoveFingerTo(Vector3 world)
    {
        Host.Move(Screen(world));
        Host.RunFrame();
    }

    /// <summary>Puts the finger down on a world point and moves it a little, so whatever is there starts to follow it.</summary>
    public void PressAndNudge(Vector3 world)
    {
        Host.Press(Screen(world));
        Host.RunFrame();
        Host.Move(Screen(world) + new Vector2(0, 12));
        Host.RunFrame();
    }

    public void Lift()
    {
        Host.Release();
        Host.RunFrame();
    }

    /// <summary>Goes to a page and waits until the car stands on its spot.</summary>
    public void GoToPage(string word)
    {
        TapPage(word);
        Host.RunSeconds(1.8f);
    }

    public Game.Garage.Table.GarageTablePanel Table => World.FindObjectOfType<Game.Garage.Table.GarageTablePanel>()!;

    /// <summary>The table item showing a part, in the list on show.</summary>
    public Game.Garage.Table.TableItem TableItem(string id, CarItemType? type = null) =>
        World.FindObjectsOfType<Game.Garage.Table.TableItem>()
            .First(i => i.info?.Id == id && (type is null || i.itemType == type) && i.GameObject.ActiveInHierarchy);

    public static Vector2 ScreenOf(Game.Garage.Table.TableItem item) => GameHost.CentreOf(item.GetComponent<Platform.UI.RectTransform>()!);

    /// <summary>Presses on a table item and pulls the finger by <paramref name="pull"/> pixels over a few frames, holding on.</summary>
    public void Pull(Game.Garage.Table.TableItem item, Vector2 pull, int steps = 4)
    {
        var from = ScreenOf(item);
        Host.Press(from);
        Host.RunFrame();
        for (int i = 1; i <= steps; i++)
        {
            Host.Move(from + pull * (i / (float)steps));
            Host.RunFrame();
        }
    }

    public void Dispose() => Game.Dispose();
}

/// <summary>Stands in for the paint controller and remembers every switch, last one last.</summary>
public sealed class PaintSwitches : IGaragePaintController
{
    public List<bool> Calls { get; } = new();
    public bool? Last => Calls.Count == 0 ? null : Calls[^1];
    public void SetCanDraw(bool value) => Calls.Add(value);
}
