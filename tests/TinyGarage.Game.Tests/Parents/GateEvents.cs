/*
 * Subscribes to the gate's three static events and adds a line for each, such as "show MoreGames",
 * so that tests can compare their order, until Dispose unsubscribes.
 */
using TinyGarage.Game.Parents;

namespace TinyGarage.Game.Tests.Parents;

/// <summary>Writes down every event of the parents' gate, in order, while it lives.</summary>
public sealed class GateEvents : IDisposable
{
    /// <summary>
    /// Kept in fields because unsubscribing needs the same delegates; a lambda written again would
    /// not match.
    /// </summary>
    private readonly Action<ParentalGateType> _show, _close, _pass;

    public GateEvents()
    {
        _show = t => Seen.Add($"show {t}");
        _close = t => Seen.Add($"close {t}");
        _pass = t => Seen.Add($"pass {t}");
        ForParents.ShowForParentsEvent += _show;
        ForParents.CloseForParentsEvent += _close;
        ForParents.PassCalcEvent += _pass;
    }

    public List<string> Seen { get; } = new();

    public void Dispose()
    {
        ForParents.ShowForParentsEvent -= _show;
        ForParents.CloseForParentsEvent -= _close;
        ForParents.PassCalcEvent -= _pass;
    }
}
