using TinyGarage.Platform.Core;

namespace TinyGarage.Game.App.Input;

/// <summary>Marks a UI element that the scene treats as a button of its own making; it carries no behaviour.</summary>
public sealed class CustomButton : Component;
