using System.Collections;
using TinyGarage.Platform.Core;

namespace TinyGarage.Game.App;

/// <summary>
/// Runs an action once after a delay in game-time seconds. The pending call belongs to its owner:
/// if the owner is destroyed or its object switched off first, the action never runs.
/// </summary>
public static class InvokeUtility
{
    public static Coroutine? Invoke(Component mb, Action f, float delay)
    {
        if (!mb.IsAlive() || !mb.GameObject.ActiveInHierarchy) return null;
        return mb.StartCoroutine(Wait(f, delay));
    }

    private static IEnumerator Wait(Action f, float delay)
    {
        // Yielding first means the call is never made in the frame that asked for it.
        yield return new WaitForSeconds(delay);
        f();
    }
}
