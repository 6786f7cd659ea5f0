using System.Collections.Concurrent;

namespace TinyGarage.Platform.Core;

/// <summary>
/// Work handed back to the game's one thread (web completions, file work done in the background).
/// Posted from any thread; run in frame step 5.
/// </summary>
public sealed class MainThread
{
    private readonly ConcurrentQueue<Action> _queue = new();

    public void Post(Action action) => _queue.Enqueue(action);

    public int Pending => _queue.Count;

    internal void Drain(ComponentFaults faults)
    {
        int n = _queue.Count; // only what was there at the start, so a posting loop cannot stall the frame
        while (n-- > 0 && _queue.TryDequeue(out var a))
        {
            try
            {
                a();
            }
            catch (Exception e)
            {
                faults.Report("work posted to the main thread", e);
            }
        }
    }
}
