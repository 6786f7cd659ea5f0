using System.Diagnostics;
using TinyGarage.Desktop.Audio.Pulse;
using Xunit.Abstractions;

namespace TinyGarage.Desktop.Tests.Sound;

/// <summary>
/// The game's own connection to the sound server, against a private server that is killed and started again
/// and again: each death is noticed, the dead connection closed and a new one opened on the output's own thread,
/// and the sound flows again every time, without the process ever aborting in the sound library.
/// </summary>
[Collection(SoundServerCollection.Name)]
public sealed class PulseOutputTests(ITestOutputHelper output)
{
    private const int Rate = 44100;
    private static readonly TimeSpan Generous = TimeSpan.FromSeconds(30);
    private long _mixed;

    private void Fill(Span<float> samples)
    {
        samples.Fill(0.01f);
        Interlocked.Add(ref _mixed, samples.Length / 2);
    }

    private long Mixed => Interlocked.Read(ref _mixed);

    [SoundFact]
    public void Every_server_death_is_noticed_and_the_sound_flows_again_when_it_returns()
    {
        using var server = PulseServer.Start();
        string address = server.Environment["PULSE_SERVER"];
        using var pulse = PulseOutput.Open(Rate, 2, 1024, Fill, address);
        Assert.NotNull(pulse);
        AssertFlows(pulse, "at the start");

        for (int cycle = 1; cycle <= 3; cycle++)
        {
            long connections = pulse.Connections;
            server.Kill();
            Assert.True(WaitFor(() => !pulse.Connected), $"cycle {cycle}: the dead server was not noticed");
            server.Restart();
            Assert.True(WaitFor(() => pulse.Connections > connections && pulse.Connected), $"cycle {cycle}: no new connection");
            AssertFlows(pulse, $"after return {cycle}");
        }
    }

    [Fact]
    public void Without_a_server_nothing_opens_and_nothing_is_left_running()
    {
        string nowhere = "unix:" + Path.Combine(TempFolder.Create("no-server"), "native");
        Assert.Null(PulseOutput.Open(Rate, 2, 1024, Fill, nowhere));
        Assert.Equal(0, Mixed);
    }

    /// <summary>The server takes more than the first fill: it really plays what the output hands it.</summary>
    private void AssertFlows(PulseOutput pulse, string when)
    {
        long from = Mixed;
        Assert.True(WaitFor(() => Mixed > from + 4 * 1024), $"{when}: the server took only {Mixed - from} frames");
        output.WriteLine($"{when}: flowing, connection {pulse.Connections}");
    }

    private static bool WaitFor(Func<bool> condition)
    {
        var waited = Stopwatch.StartNew();
        while (waited.Elapsed < Generous)
        {
            if (condition()) return true;
            Thread.Sleep(20);
        }
        return condition();
    }
}
