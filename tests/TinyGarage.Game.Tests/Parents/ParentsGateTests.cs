/*
 * Opens the arithmetic question that guards the parents' area and checks its numbers, its answers,
 * its sounds and its movement. Each test starts a real hero select scene, finds the gate in it and
 * drives it by ShowCanvas, taps and simulated time. A GateEvents recorder runs alongside, so the
 * order of show, close and pass can be compared as a list. The questions are random, so the tests
 * read the right answer from the gate and look up the button that carries it.
 */
using System.Numerics;
using TinyGarage.Game.App;
using TinyGarage.Game.Menus;
using TinyGarage.Game.Parents;
using TinyGarage.Platform.Core;
using TinyGarage.Platform.UI;

namespace TinyGarage.Game.Tests.Parents;

/// <summary>The gate as it stands over the real hero select screen, answered with taps.</summary>
public sealed class ParentsGateTests : IDisposable
{
    /// <summary>
    /// Field initialisers run from top to bottom before the constructor body, so the recorder is
    /// listening before the constructor runs the first frames.
    /// </summary>
    private readonly GameHost _game = new(scene: SceneNames.HeroSelectScene);
    private readonly GateEvents _events = new();
    private readonly ForParents _gate;

    public ParentsGateTests()
    {
        HeroSelectSceneManager._currentCarIndex = 0;
        // The scene gets two frames to set itself up before the gate is looked for.
        _game.Host.RunFrames(2);
        _gate = World.FindObjectOfType<ForParents>()!;
        Assert.NotNull(_gate);
    }

    public void Dispose()
    {
        _events.Dispose();
        _game.Dispose();
        HeroSelectSceneManager._currentCarIndex = 0;
    }

    private Text[] Labels => [_gate.buttonA_text!, _gate.buttonB_text!, _gate.buttonC_text!];

    private static readonly string[] ButtonNames = ["AnswerA", "AnswerB", "AnswerC"];

    /// <summary>
    /// Labels and ButtonNames share one order, so the index of the matching label gives the button.
    /// If no label matched, the index would be -1 and the lookup would throw.
    /// </summary>
    private string RightButton => ButtonNames[Array.FindIndex(Labels, l => l.text == _gate.rightAnswer)];

    /// <summary>
    /// Two buttons are wrong and the first of them is taken, so the result stays the same for as
    /// long as the question does.
    /// </summary>
    private string WrongButton => ButtonNames[Array.FindIndex(Labels, l => l.text != _gate.rightAnswer)];

    /// <summary>
    /// Counts since the audio record was last cleared. The volume is compared with a small
    /// tolerance because it is a float.
    /// </summary>
    private int Played(string clip, float volume) =>
        _game.Host.Audio.Played.Count(p => p.Clip == clip && MathF.Abs(p.Volume - volume) < 1e-4f);

    private bool SwipesOn => HeroSelectSceneManager.Instance!.swipeDetector!.IsSwipeEnabled;

    /// <summary>As the badge does, and until the panel has popped in.</summary>
    private void OpenGate()
    {
        _gate.ShowCanvas();
        // The pop-in takes about 0.6 seconds, so the panel has its full size when the first tap
        // comes.
        _game.Host.RunSeconds(0.7f);
        Assert.True(_gate.IsOpen);
    }

    [Fact]
    public void Every_question_is_a_small_number_plus_a_teen_with_the_sum_and_two_near_misses_that_give_nothing_away()
    {
        var num1Seen = new HashSet<int>();
        var num2Seen = new HashSet<int>();
        // How often the sum stood on each button (A, B, C) as the smallest, middle or largest number shown.
        var placeAndRank = new int[3, 3];
        // Nine combinations of button and rank share 900 openings, so about 100 are expected in
        // each, and 300 for each button or rank.
        const int openings = 900;
        for (int i = 0; i < openings; i++)
        {
            // No frame is run between opening and reading: the labels are filled within the call
            // itself, which keeps 900 rounds quick.
            _gate.ShowCanvas();
            int num1 = int.Parse(_gate.num1text!.text), num2 = int.Parse(_gate.num2text!.text);
            int sum = int.Parse(_gate.rightAnswer);
            num1Seen.Add(num1);
            num2Seen.Add(num2);
            Assert.Equal(num1 + num2, sum);

            int[] shown = Labels.Select(l => int.Parse(l.text)).ToArray();
            Assert.Equal(3, shown.Distinct().Count());
            Assert.Single(shown, n => n == sum);
            // The smallest sum, 3 + 10 = 13, allows answers from 10 to 17, since 9 would have one
            // digit and stand out. The largest, 8 + 16 = 24, allows 20 to 28.
            Assert.All(shown, n => Assert.InRange(n, Math.Max(10, sum - 4), sum + 4));
            Assert.All(Labels, l => Assert.Equal(2, l.text.Length)); // no answer is shorter or longer than the others
            // The rank is the number of smaller answers. With 17, 15 and 18 shown and a sum of 17,
            // this counts button 0 at rank 1.
            placeAndRank[Array.IndexOf(shown, sum), shown.Count(n => n < sum)]++;
            _gate.CloseWidget();
        }
        // The second argument of Range is a count: 3 to 8 here and 10 to 16 below. Every value
        // must have come up at least once.
        Assert.Equal(Enumerable.Range(3, 6), num1Seen.Order());
        Assert.Equal(Enumerable.Range(10, 7), num2Seen.Order());
        // Every button and every size, alone and together, comes up about equally often: picking the middle
        // number, or always the same button, passes only about one time in three.
        for (int a = 0; a < 3; a++)
        {
            // For 900 openings the limits are 225 to 375 per button and per rank, and 50 to 150
            // per combination, wide enough for chance but not for a habit.
            Assert.InRange(Enumerable.Range(0, 3).Sum(r => placeAndRank[a, r]), openings / 4, openings * 5 / 12);
            Assert.InRange(Enumerable.Range(0, 3).Sum(p => placeAndRank[p, a]), openings / 4, openings * 5 / 12);
            for (int b = 0; b < 3; b++) Assert.InRange(placeAndRank[a, b], openings / 18, openings * 3 / 18);
        }
    }

    [Fact]
    public void The_labels_hold_a_question_before_the_gate_is_first_opened()
    {
        Assert.False(_gate.IsOpen);
        Assert.Contains(Labels, l => l.text == _gate.rightAnswer);
        Assert.Equal(int.Parse(_gate.num1text!.text) + int.Parse(_gate.num2text!.text), int.Parse(_gate.rightAnswer));
    }

    [Fact]
    public void The_right_answer_closes_the_gate_then_reports_the_pass_once_with_both_sounds()
    {
        OpenGate();
        Assert.Equal(["show MoreGames"], _events.Seen);
        Assert.False(SwipesOn);
        _game.Host.Audio.Clear();

        _game.TapObject(RightButton);

        // The close is reported before the pass, so whoever opens the guarded area on the pass
        // finds the gate already shut.
        Assert.Equal(["show MoreGames", "close MoreGames", "pass MoreGames"], _events.Seen);
        Assert.False(_gate.IsOpen);
        Assert.Equal(1, Played("click", 0.8f));
        Assert.Equal(1, Played("star", 1f));
        Assert.Contains("congrats!", _game.Host.LogTexts);
        // What the gate guarded has opened in its place, and hero select still stands still under it.
        Assert.True(World.FindObjectOfType<Game.Parents.Banners.BannerScript>()!.IsShown);
        Assert.False(SwipesOn);

        // Leaves time for a delayed second report, which would make the count below fail.
        _game.Host.RunSeconds(1f);
        Assert.Single(_events.Seen, e => e.StartsWith("pass"));
    }

    [Fact]
    public void A_wrong_answer_wiggles_its_button_and_changes_nothing_else_however_often_it_is_pressed()
    {
        OpenGate();
        string question = _gate.num1text!.text + "+" + _gate.num2text!.text;
        string[] labels = Labels.Select(l => l.text).ToArray();
        string wrong = WrongButton;
        var button = World.Find(wrong)!.Transform;
        _game.Host.Audio.Clear();

        for (int press = 0; press < 3; press++)
        {
            _game.TapObject(wrong);
            // The angle is noted right after the tap and after each of 30 frames, so the order of
            // the two extremes can be read from their positions in the list.
            var turns = new List<float> { button.LocalRotation };
            for (int frame = 0; frame < 30; frame++)
            {
                _game.Host.RunFrame();
                turns.Add(button.LocalRotation);
            }
            // Left to -10 degrees, right to +10, then upright again.
            int left = turns.IndexOf(turns.Min()), right = turns.IndexOf(turns.Max());
            Assert.Equal(-10f, turns[left], 0.05f);
            Assert.Equal(10f, turns[right], 0.05f);
            Assert.True(left < right);
            // Upright again within the 30 frames, so the next press starts from rest.
            Assert.Equal(0f, turns[^1], 0.01f);
        }

        Assert.Equal(3, Played("locked", 1f));
        Assert.Equal(3, Played("click", 0.8f));
        Assert.Equal(3, _game.Host.LogTexts.Count(t => t == "wrong"));
        Assert.True(_gate.IsOpen);
        Assert.False(SwipesOn);
        Assert.Equal(question, _gate.num1text.text + "+" + _gate.num2text.text);
        Assert.Equal(labels, Labels.Select(l => l.text));
        Assert.Equal(["show MoreGames"], _events.Seen);

        // Three wrong presses do not lock the gate: the right answer still passes.
        _game.TapObject(RightButton);
        Assert.Equal(["show MoreGames", "close MoreGames", "pass MoreGames"], _events.Seen);
    }

    [Fact]
    public void Closing_without_an_answer_reports_only_the_close_and_the_next_opening_asks_anew()
    {
        var questions = new HashSet<string>();
        for (int i = 0; i < 6; i++)
        {
            OpenGate();
            // The labels are part of the key, so the same sum with other near misses, or in
            // another order, counts as a new question. Chance may repeat one, hence only more than
            // one is demanded.
            questions.Add($"{_gate.num1text!.text}+{_gate.num2text!.text}|{string.Join(",", Labels.Select(l => l.text))}");
            _game.TapObject("CloseButton");
            Assert.False(_gate.IsOpen);
            Assert.True(SwipesOn);
        }
        Assert.DoesNotContain(_events.Seen, e => e.StartsWith("pass"));
        Assert.Equal(6, _events.Seen.Count(e => e == "close MoreGames"));
        Assert.True(questions.Count > 1, "every opening draws its question again");
    }

    [Fact]
    public void Closing_while_the_panel_pops_in_stops_it_where_it_is()
    {
        _gate.ShowCanvas();
        _game.Host.RunSeconds(0.2f);
        _gate.CloseWidget();
        // Taken at the moment of closing. The exact comparison half a second later shows that
        // nothing is still moving the panel, and the range shows that it was caught partway.
        float stopped = _gate.popupBg!.Transform.LocalScale.X;
        _game.Host.RunSeconds(0.5f);
        Assert.Equal(stopped, _gate.popupBg.Transform.LocalScale.X);
        Assert.InRange(stopped, 0.05f, 1.05f);
    }

    [Fact]
    public void Taps_around_the_panel_reach_neither_the_gate_nor_hero_select_behind_it()
    {
        OpenGate();
        var screen = _game.Engine.Screen;
        // The dimmed margin left of the panel, the spot of the back button, and the spot of the go button.
        _game.Host.Tap(new Vector2(60, screen.Height / 2f));
        _game.Host.Tap(new Vector2(130, screen.Height - 130) * screen.Height / 1080f);
        _game.Host.Tap(new Vector2(screen.Width - 160, 150));
        // Long enough for a scene change started by one of the taps to show itself.
        _game.Host.RunSeconds(2.5f);

        Assert.True(_gate.IsOpen);
        Assert.Equal(SceneNames.HeroSelectScene, _game.SceneName);
        Assert.False(LevelManager.Instance!.IsLoad);
        Assert.Equal(["show MoreGames"], _events.Seen);
    }

    [Fact]
    public void The_gate_pops_in_past_its_size_and_settles()
    {
        _gate.ShowCanvas();
        var panel = _gate.popupBg!.Transform;
        // The scale is 0 at once, before any frame has run, so the panel cannot flash at full
        // size. It peaks at 1.1 after 0.4 seconds and is back at 1 after 0.6.
        Assert.Equal(0f, panel.LocalScale.X);
        _game.Host.RunSeconds(0.4f);
        Assert.Equal(1.1f, panel.LocalScale.X, 0.01f);
        _game.Host.RunSeconds(0.2f);
        Assert.Equal(1f, panel.LocalScale.X, 0.01f);
    }
}
