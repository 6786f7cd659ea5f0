namespace TinyGarage.Game.Cars;

/// <summary>Marks the garage's handler that lets the child pull body parts off the car.</summary>
public interface ICarBodyDragHandler;

/// <summary>Marks the garage's handler that lets the child pull accessories off the car.</summary>
public interface IAccessoryDragHandler;
