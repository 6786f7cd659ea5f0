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
    /// <param name="judge">The whole judgement of one take: records (or reads the current recording) and asserts.</param>
    /// <param name="retake">Makes a new recording current before the next take, where the judgement reads a shared one.</param>
    public static void Judge(ITestOutputHelper output, Action judge, Action? retake = null)
    {
        for (int take = 1; ; take++)
        {
            try
            {
                judge();
                if (take > 1) output.WriteLine($"take {take} holds");
                return;
            }
            catch (XunitException failed) when (take < Takes)
            {
                // The opening lines of what it missed: enough to tell a busy machine from a fault, not the whole list.
                output.WriteLine($"take {take} did not hold, recording again: {string.Join('\n', failed.Message.Split('\n').Take(6))}");
                retake?.Invoke();
            }
        }
    }
}
