namespace TinyGarage.Game.Road.Levels;

/// <summary>A level file that breaks a rule; the message names the level, the entry and the rule.</summary>
public sealed class LevelException(string message) : Exception(message);
