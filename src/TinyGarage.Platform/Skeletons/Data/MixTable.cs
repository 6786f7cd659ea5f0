namespace TinyGarage.Platform.Skeletons;

/// <summary>How long one animation blends into the next: a default and overrides for given pairs.</summary>
public sealed class MixTable
{
    private readonly Dictionary<(string From, string To), float> _pairs = new();

    public float DefaultMix { get; set; }

    public void Set(string from, string to, float duration) => _pairs[(from, to)] = Math.Max(0f, duration);

    public float Get(Animation? from, Animation to)
    {
        if (from is null) return 0f;
        return _pairs.TryGetValue((from.Name, to.Name), out var d) ? d : DefaultMix;
    }
}
