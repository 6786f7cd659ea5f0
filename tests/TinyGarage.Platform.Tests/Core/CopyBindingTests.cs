/*
 * Builds a template whose Trigger is bound to an Entry inside the template, to an Entry outside it
 * and to a lambda, then copies it with World.Instantiate and fires the copy's lists. The press
 * counts show which object each listener reached. The host field is created before the test body
 * runs, so an engine exists when the objects are made directly, without a scene.
 */
using TinyGarage.Platform.Core;
using TinyGarage.Platform.Hosting;

namespace TinyGarage.Platform.Tests.Core;

/// <summary>A copied button must call its own copy's operations, not the template's.</summary>
public sealed class CopyBindingTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    private sealed class Entry : Component
    {
        public int Presses;
        public string? Last;
        public void Press() => Presses++;
        public void Remember(string name) => Last = name;
    }

    private sealed class Trigger : Component
    {
        public ActionList onClick = new();
        public ActionList<string> onNamed = new();
    }

    [Fact]
    public void Bindings_to_operations_inside_the_copy_follow_the_copy_and_outside_ones_stay()
    {
        var outside = new GameObject("outside").AddComponent<Entry>();
        int lambdaCalls = 0;
        var template = GameObject.CreateTemplate("item");
        var entry = template.AddComponent<Entry>();
        var trigger = template.AddChild("button").AddComponent<Trigger>();
        trigger.onClick.AddListener(entry.Press);
        trigger.onClick.AddListener(outside.Press);
        // The lambda's target is a closure, not a component of the template, so the copy shares it
        // and one Invoke must give lambdaCalls = 1.
        trigger.onClick.AddListener(() => lambdaCalls++);
        trigger.onNamed.AddListener(entry.Remember);

        var copy = World.Instantiate(template);
        var copiedEntry = copy.GetComponent<Entry>()!;
        var copiedTrigger = copy.GetComponentInChildren<Trigger>()!;
        copiedTrigger.onClick.Invoke();
        copiedTrigger.onNamed.Invoke("copy");

        Assert.Equal(1, copiedEntry.Presses);
        Assert.Equal("copy", copiedEntry.Last);
        Assert.Equal(0, entry.Presses);
        Assert.Null(entry.Last);
        Assert.Equal(1, outside.Presses);
        Assert.Equal(1, lambdaCalls);

        // The template keeps its own bindings.
        trigger.onClick.Invoke();
        // The copy's Invoke left this count at 0, so the 1 comes from the template's own list.
        Assert.Equal(1, entry.Presses);
    }
}
