/*
 * Checks that the current engine, the PerEngine and PerFlow values and the log listeners follow
 * the execution flow they were set up in. Elsewhere plays the second game: it runs work on a
 * thread that inherits nothing, whereas the plain threads in these tests do inherit the flow that
 * starts them. The static holders are shared by both games, so a difference in what they return
 * comes from the engine or flow that reads them. A host becomes the current engine of the flow
 * that constructs it, so each test makes one before using Counter or Engine.Current.
 */
using TinyGarage.Platform.Core;
using TinyGarage.Platform.Hosting;

namespace TinyGarage.Platform.Tests.Core;

/// <summary>Two games in one process (tests run side by side) never reach each other's engine, state or log lines.</summary>
public sealed class GamesSideBySideTests
{
    /// <summary>
    /// The factory's 7 differs from the 1, 2 and 3 the tests write, so a value leaking between
    /// engines shows up.
    /// </summary>
    private static readonly PerEngine<int> Counter = new(() => 7);
    private static readonly PerFlow<int> Remembered = new();

    /// <summary>Runs <paramref name="work"/> on a thread of its own that carries nothing of this test's flow.</summary>
    private static T Elsewhere<T>(Func<T> work)
    {
        T result = default!;
        Exception? failure = null;
        Thread thread;
        // Thread.Start captures the caller's execution context, so the suppression has to surround
        // Start; it is lifted again on the same thread when the block ends.
        using (ExecutionContext.SuppressFlow())
        {
            thread = new Thread(() =>
            {
                // An exception escaping a raw thread would end the whole test process, so
                // failures, failed asserts included, are carried back and rethrown as the inner
                // exception.
                try { result = work(); }
                catch (Exception e) { failure = e; }
            });
            thread.Start();
        }
        Assert.True(thread.Join(TimeSpan.FromMinutes(1)), "the other game's thread never finished");
        if (failure is not null) throw new InvalidOperationException("the other game failed", failure);
        return result;
    }

    private static GameObject InAScene(HeadlessHost host)
    {
        GameObject? made = null;
        // LoadNow runs the builder before it returns, which is why made is set by the return.
        host.Engine.Scenes.Register("S", _ => made = new GameObject("keeper"));
        host.Engine.Scenes.LoadNow("S");
        return made!;
    }

    [Fact]
    public void Each_flow_reaches_the_engine_it_made_and_its_own_values()
    {
        using var mine = new HeadlessHost();
        var keeper = InAScene(mine);
        Counter.Value = 1;
        Remembered.Value = 11;

        var (other, counter, remembered) = Elsewhere(() =>
        {
            Assert.False(Engine.IsRunning);
            Assert.Equal(0, Remembered.Value);
            using var theirs = new HeadlessHost();
            int first = Counter.Value;
            Counter.Value = 2;
            Remembered.Value = 22;
            theirs.RunFrame();
            // The tuple is evaluated before theirs is disposed, so Engine.Current is still the
            // other game's engine here.
            return (Engine.Current, first, Remembered.Value);
        });

        Assert.Same(mine.Engine, Engine.Current);
        Assert.NotSame(mine.Engine, other);
        Assert.Equal(7, counter); // the other game started from the first value, not from this one's
        Assert.Equal(22, remembered);
        Assert.True(keeper.IsAlive()); // making a game elsewhere does not end this one
        Assert.Equal(1, Counter.Value);
        Assert.Equal(11, Remembered.Value);
    }

    [Fact]
    public void A_new_game_in_the_same_flow_starts_from_the_first_value_and_ends_the_old_one()
    {
        var first = new HeadlessHost();
        var keeper = InAScene(first);
        Counter.Value = 3;
        using var second = new HeadlessHost();
        Assert.Same(second.Engine, Engine.Current);
        Assert.False(keeper.IsAlive());
        Assert.Equal(7, Counter.Value);
        first.Dispose(); // already ended: changes nothing for the game that replaced it
        Assert.Same(second.Engine, Engine.Current);
    }

    [Fact]
    public void Work_started_from_a_game_reaches_that_game()
    {
        using var host = new HeadlessHost();
        Engine? seen = null;
        var thread = new Thread(() => seen = Engine.Current);
        thread.Start();
        Assert.True(thread.Join(TimeSpan.FromMinutes(1)));
        Assert.Same(host.Engine, seen);
    }

    [Fact]
    public void A_listener_hears_its_own_flow_and_not_another_game_beside_it()
    {
        var heard = new List<string>();
        // The callback also runs on the thread started below, hence the lock around the list.
        using (Log.Listen((_, text) => { lock (heard) heard.Add(text); }))
        {
            Log.Info("mine");
            var thread = new Thread(() => Log.Info("mine, from a thread started here"));
            thread.Start();
            Assert.True(thread.Join(TimeSpan.FromMinutes(1)));
            Elsewhere(() => { Log.Info("theirs"); return 0; });
        }
        Log.Info("after");
        // "theirs" is missing because it came from another flow, "after" because the listener was
        // already disposed.
        Assert.Equal(["mine", "mine, from a thread started here"], heard);
    }

    [Fact]
    public void A_host_keeps_only_its_own_games_lines()
    {
        using var host = new HeadlessHost();
        Log.Error("in my game");
        Elsewhere(() =>
        {
            using var other = new HeadlessHost();
            Log.Error("in the other game");
            return other.LogTexts.ToList();
        });
        Assert.Contains("in my game", host.LogTexts);
        Assert.DoesNotContain("in the other game", host.LogTexts);
    }
}
