using System.Runtime.CompilerServices;

namespace TinyGarage.Platform.Core;

/// <summary>
/// A value the game remembers from one game run to the next in the same process (the level a child last
/// played), reached through a static name. It is kept per flow of work (a thread of work with the awaits,
/// tasks and threads it starts), so two games run side by side by tests never share it; the desktop has one.
/// </summary>
public sealed class PerFlow<T>
{
    // One box per flow, changed in place: setting the value every frame makes no garbage.
    private readonly AsyncLocal<StrongBox<T>?> _box = new();

    public T Value
    {
        get => _box.Value is { } box ? box.Value! : default!;
        set => (_box.Value ??= new StrongBox<T>()).Value = value;
    }
}
