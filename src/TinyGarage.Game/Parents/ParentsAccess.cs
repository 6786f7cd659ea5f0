using TinyGarage.Platform.Core;

namespace TinyGarage.Game.Parents;

/// <summary>
/// Which parents' areas a grown-up has opened by answering the gate. Anything that leaves the game (a
/// store link) asks here first, so nothing a child taps can get out without the sum being solved. An
/// area stays open until it is closed or its screen goes; a new game run starts with all closed.
/// </summary>
public static class ParentsAccess
{
    private static readonly PerEngine<ParentalGateType?> Granted = new();

    public static bool IsGranted(ParentalGateType type) => Granted.Peek == type;

    /// <summary>Called by the gate after a right answer.</summary>
    internal static void Grant(ParentalGateType type) => Granted.Value = type;

    public static void Revoke(ParentalGateType type)
    {
        if (Granted.Peek == type) Granted.Value = null;
    }
}
