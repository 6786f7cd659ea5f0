using System.Diagnostics;
using Xunit.Abstractions;

namespace TinyGarage.Desktop.Tests.Sound;

/// <summary>
/// The desktop's sound server dies while a child plays and is started again: the game never stops, goes silent
/// with one line in its log, and is heard again once the server is back, without being restarted.
/// </summary>
[Collection(SoundServerCollection.Name)]
public sealed class SoundServerLossTests(ITestOutputHelper output)
{
    private const string MusicToggle = "0.9375 0.111";
    private const string LostLine = "The sound device went away";
    private const string BackLine = "The sound device is back";

    [SoundFact]
    public void Game_goes_silent_with_one_line_when_the_server_dies_and_is_heard_again_when_it_returns()
    {
        RecordingTakes.Judge(output, () =>
        {
            string folder = TempFolder.Create("sound-loss");
            string tracePath = Path.Combine(folder, "trace.txt");
            string script = Path.Combine(folder, "script.txt");
            // The taps come late enough to fall after the server's return on any machine; they are answered there.
            File.WriteAllLines(script, [$"30 tap {MusicToggle}", $"31.5 tap {MusicToggle}", "34 quit"]);
            using var server = PulseServer.Start();
            var environment = RecordedGame.GameEnvironment(server);
            var first = MonitorRecorder.Start(server);
            var game = Task.Run(() => DesktopExecutable.RunInWindow(
                ["--script", script, "--sound-trace", tracePath, "--log"], environment, TimeSpan.FromMinutes(3)));

            // Let the start music play a while, then pull the server away mid-game.
            var waited = Stopwatch.StartNew();
            while (first.Frames < MonitorRecorder.Rate * 6 && waited.Elapsed < TimeSpan.FromSeconds(60) && !game.IsCompleted) Thread.Sleep(100);
            Recording before = first.Stop();
            first.Dispose();
            server.Kill();
            Thread.Sleep(TimeSpan.FromSeconds(4));
            server.Restart();
            using var second = MonitorRecorder.Start(server);
            RunResult run = game.GetAwaiter().GetResult();
            Thread.Sleep(300);
            Recording after = second.Stop();

            Assert.True(run.ExitCode == 0, run.ToString());
            var trace = GameSoundTrace.Load(tracePath);
            string log = run.StandardOutput + run.StandardError;
            int lostLines = CountLines(log, LostLine), backLines = CountLines(log, BackLine);
            double heardBefore = Recording.Db(before.Rms(0, before.Length));
            output.WriteLine($"before: {heardBefore:0.0} dBFS RMS over {before.Seconds:0.0} s; after: {Recording.Db(after.Rms(0, after.Length)):0.0} dBFS over {after.Seconds:0.0} s");
            output.WriteLine(string.Join('\n', trace.DeviceChanges.Select(d => $"device {(d.Back ? "back" : "lost")} at frame {d.Frame}")));

            Assert.True(heardBefore > -40, $"the game was not heard before the server went ({heardBefore:0.0} dBFS)");
            Assert.Equal(1, lostLines);
            Assert.Equal(1, backLines);
            Assert.Equal([false, true], trace.DeviceChanges.Select(d => d.Back));
            // Silent stderr: no pile of messages from the sound libraries while the server was away.
            Assert.True(run.StandardError.Split('\n').Count(l => l.Trim().Length > 0) <= 2, $"stderr:\n{run.StandardError}");

            // The game never stood still: frames went on at their pace through the whole outage.
            var lost = trace.DeviceChanges[0];
            var back = trace.DeviceChanges[1];
            var during = trace.FrameList.Where(f => f.Frame >= lost.Frame && f.Frame <= back.Frame).ToList();
            double outage = (back.Ticks - lost.Ticks) / (double)Stopwatch.Frequency;
            double gameTime = during[^1].GameTime - during[0].GameTime;
            output.WriteLine($"silent for {outage:0.0} s of the clock, {during.Count} frames and {gameTime:0.0} s of game time");
            Assert.True(outage > 2, $"the outage lasted only {outage:0.0} s");
            Assert.True(during.Count > 30 * outage * 0.5 && gameTime > outage * 0.5,
                $"{during.Count} frames and {gameTime:0.0} s of game time in {outage:0.0} s: the game stalled while silent");

            // Back: the music plays again, and the taps after the return are heard.
            double music = Recording.Db(after.Rms(after.FirstSound(), after.Frames(2)));
            Assert.True(after.FirstSound() >= 0 && music > -40, $"after the server came back the speakers play {music:0.0} dBFS");
            var clicks = trace.Sounds.Where(s => s.Kind == "shot" && s.Clip == "click" && s.Frame > back.Frame).ToList();
            Assert.Equal(2, clicks.Count);
            float[] click = GameClips.Samples("click");
            var (at, match) = after.FindClip(click, 0, after.Length - click.Length);
            output.WriteLine($"a click after the return: match {match:0.00} at {at / (double)after.Rate:0.00} s");
            Assert.True(match > 0.5, $"no click heard after the server came back (best match {match:0.00})");
        });
    }

    private static int CountLines(string text, string start) =>
        text.Split('\n').Count(l => l.TrimStart().StartsWith(start, StringComparison.Ordinal));
}
