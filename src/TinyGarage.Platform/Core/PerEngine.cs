namespace TinyGarage.Platform.Core;

/// <summary>
/// A value reached through a static name (a component's <c>Instance</c>, a static event's listeners) that
/// belongs to the running game: each engine has its own, made on first use and gone with the engine, so two
/// games in one process never see each other's, and a new game starts from the first value again.
/// </summary>
public sealed class PerEngine<T>
{
    private readonly int _slot = Engine.NewSlot();
    private readonly Func<T>? _first;

    /// <param name="first">Makes a game's first value; the type's default when left out.</param>
    public PerEngine(Func<T>? first = null) => _first = first;

    /// <summary>The running game's value (throws when no game is running).</summary>
    public ref T Value => ref CellOf(Engine.Current).Value;

    /// <summary>The running game's value, or the type's default when no game is running.</summary>
    public T? Peek => Engine.IsRunning ? CellOf(Engine.Current).Value : default;

    private Cell CellOf(Engine engine) =>
        engine.SlotAt(_slot) as Cell ?? (Cell)engine.PutSlot(_slot, new Cell(_first is null ? default! : _first()));

    private sealed class Cell(T value)
    {
        public T Value = value;
    }
}

/// <summary>The listeners of a static event kept per game.</summary>
public static class PerEngineListeners
{
    public static void Add<T>(this PerEngine<T?> listeners, T? listener) where T : Delegate =>
        listeners.Value = (T?)Delegate.Combine(listeners.Value, listener);

    /// <summary>Removes a listener; with no game running there are none to remove it from.</summary>
    public static void Remove<T>(this PerEngine<T?> listeners, T? listener) where T : Delegate
    {
        if (Engine.IsRunning) listeners.Value = (T?)Delegate.Remove(listeners.Value, listener);
    }
}
