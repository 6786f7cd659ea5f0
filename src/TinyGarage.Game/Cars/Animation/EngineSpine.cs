namespace TinyGarage.Game.Cars.Animation;

/// <summary>The animated figure of an engine (pistons, belts, puffs), placed inside the car's engine slot.</summary>
public sealed class EngineSpine : SpineController;
