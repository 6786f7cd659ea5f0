namespace TinyGarage.Tests;

/// <summary>
/// What a piece of work allocates on the calling thread once it is warm. A run can count bytes that are not
/// the work's: a collection started by any thread hands back the unused rest of this thread's allocation
/// block, which the count then takes as allocated, and the runtime may still be finishing its compilation of
/// the path. So the work runs a few times and the least count stands: work that allocates at every run still
/// fails at every run.
/// </summary>
internal static class Allocations
{
    public static long Of(Action work, int runs = 5)
    {
        long least = long.MaxValue;
        for (int i = 0; i < runs && least > 0; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            work();
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        return least;
    }
}
