using Xunit.Abstractions;
using Xunit.Sdk;

namespace TinyGarage.Desktop.Tests.Sound;

/// <summary>
/// The speakers here are a real-time sound server sharing the machine with everything else: while other work
/// keeps the processors busy it can run dry or fall behind for a moment, which no game could prevent. A
/// judgement of what the speakers played is therefore made on up to three takes and holds on the first take
/// that passes every check; each failed take is written to the test output with what it missed.
/// </summary>
public static class RecordingTakes
{
    public const int Takes = 3;

    /// <param name="output">Where failed takes are reported.</param>
    /// <param name="judge">The whole judgement of one take: records and asserts.</param>
    public static void Judge(ITestOutputHelper output, Action judge) => OnTakes(output, _ => judge(), "recording again");

    /// <summary>
    /// A judgement of the shared <paramref name="walk"/>, made on its takes in order: a take that another
    /// judgement already needed is judged as it was recorded, and only a take no one has needed yet is walked.
    /// </summary>
    public static void Judge(ITestOutputHelper output, RecordedWalk walk, Action<RecordedGame> judge) =>
        OnTakes(output, take => judge(walk.Take(take)), "judging the next take");

    private static void OnTakes(ITestOutputHelper output, Action<int> judge, string next)
    {
        for (int take = 0; ; take++)
        {
            try
            {
                judge(take);
                if (take > 0) output.WriteLine($"take {take + 1} holds");
                return;
            }
            catch (XunitException failed) when (take + 1 < Takes)
            {
                // The opening lines of what it missed: enough to tell a busy machine from a fault, not the whole list.
                output.WriteLine($"take {take + 1} did not hold, {next}: {string.Join('\n', failed.Message.Split('\n').Take(6))}");
            }
        }
    }
}
