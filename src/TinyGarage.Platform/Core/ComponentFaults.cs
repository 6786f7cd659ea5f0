namespace TinyGarage.Platform.Core;

/// <summary>
/// Keeps one broken component from ending the game. When a component's frame step throws, the step is
/// abandoned for this frame, the fault is logged with the object and the component named, and every other
/// component plays on; the same fault (component kind, step, exception kind and message) is logged only
/// once, so a step that fails every frame cannot flood the log or grow it without end.
/// </summary>
public sealed class ComponentFaults
{
    /// <summary>Distinct faults remembered; past this, new ones are no longer logged (a message that changes every frame).</summary>
    public const int MaxDistinctFaults = 256;

    private readonly HashSet<(Type Component, string Step, Type Exception, string Message)> _seen = new();
    private bool _capReported;

    /// <summary>How many faults were caught in all, logged or not.</summary>
    public long Count { get; private set; }

    /// <summary>Logs the fault of <paramref name="component"/> in <paramref name="step"/> unless it was logged before.</summary>
    public void Report(Component component, string step, Exception fault) =>
        Report(component.GetType(), ObjectNameOf(component), step, fault);

    /// <summary>For work that no component owns (a posted completion, a timer): named by what ran it.</summary>
    public void Report(string source, Exception fault) => Report(typeof(void), source, "", fault);

    private void Report(Type kind, string objectName, string step, Exception fault)
    {
        Count++;
        var key = (kind, step, fault.GetType(), fault.Message);
        if (_seen.Contains(key)) return;
        if (_seen.Count >= MaxDistinctFaults)
        {
            if (_capReported) return;
            _capReported = true;
            Log.Error($"more than {MaxDistinctFaults} different component faults; further ones are not logged");
            return;
        }
        _seen.Add(key);
        string where = kind == typeof(void) ? objectName : $"{kind.Name}.{step} on object \"{objectName}\"";
        Log.Error($"{where} failed and was skipped; the game plays on: {fault.GetType().Name}: {fault.Message}\n{fault.StackTrace}");
    }

    private static string ObjectNameOf(Component component)
    {
        try
        {
            return component.Name;
        }
        catch (InvalidOperationException)
        {
            return "(detached)";
        }
    }
}
