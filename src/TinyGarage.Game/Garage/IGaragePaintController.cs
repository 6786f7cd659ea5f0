namespace TinyGarage.Game.Garage;

/// <summary>
/// What the garage asks of its paint controller: finger painting on or off. The controller that
/// drives the painting kit implements it and the garage scene hands it to the manager; a garage
/// without one simply has no painting.
/// </summary>
public interface IGaragePaintController
{
    void SetCanDraw(bool value);
}
