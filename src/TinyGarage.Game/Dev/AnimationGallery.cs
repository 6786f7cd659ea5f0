/*
 * Lets a developer step through a row of drivers and watch their animations one after another.
 * Update turns key presses into Pick and PlayNext, which refresh the view through Show; Show
 * rescales the drivers and rewrites the label from the two index fields. The lists and the label
 * are filled in from outside, and names runs parallel to drivers, so an entry added to one needs
 * its partner in the other.
 */
using TinyGarage.Game.Cars.Animation;
using TinyGarage.Game.Cars.Animation.Loading;
using TinyGarage.Platform.Core;
using TinyGarage.Platform.Input;
using TinyGarage.Platform.UI;

namespace TinyGarage.Game.Dev;

/// <summary>
/// The developers' look at every animated thing: left and right pick a driver, space plays its next
/// animation (with its sound) and the driver then goes back to resting, as in the game.
/// </summary>
public sealed class AnimationGallery : Component
{
    public List<HeroSpine> drivers = new();
    public List<string> names = new();
    public Text? label;

    /// <summary>How much bigger the picked driver is drawn.</summary>
    public float pickedScale = 1.35f;

    [NotCopied] private int _picked;
    /// <summary>
    /// Index into the list MovesOf builds for the picked driver; -1 means nothing has been played
    /// since the pick, so the first press of space lands on 0.
    /// </summary>
    [NotCopied] private int _move = -1;

    public int Picked => _picked;

    protected override void Start() => Show();

    protected override void Update()
    {
        if (drivers.Count == 0) return;
        var input = Platform.Core.Engine.Current.Input;
        if (input.GetKeyDown(KeyNames.Right)) Pick(_picked + 1);
        if (input.GetKeyDown(KeyNames.Left)) Pick(_picked - 1);
        if (input.GetKeyDown(KeyNames.Space)) PlayNext();
    }

    public void Pick(int index)
    {
        // Wraps both ways, because % keeps the sign: with 5 drivers, -1 becomes 4 and 5 becomes 0.
        // The list must not be empty, or this divides by zero; Update returns before that for key
        // presses.
        _picked = ((index % drivers.Count) + drivers.Count) % drivers.Count;
        _move = -1;
        Show();
    }

    /// <summary>Plays the picked driver's next animation, in the order of its roles.</summary>
    public void PlayNext()
    {
        var hero = drivers[_picked];
        var moves = MovesOf(hero);
        if (moves.Count == 0) return;
        _move = (_move + 1) % moves.Count;
        var (role, asset) = moves[_move];
        if (role == "gas") hero.PlayPedalGazAnimation();
        else
        {
            hero.isGaz = false;
            hero.SetAnimation(asset, returnToIdle: true, loop: false);
            hero.PlayAnimSound(asset.audioClip);
        }
        Show();
    }

    public static List<(string Role, HeroSpine.AnimationAsset Asset)> MovesOf(HeroSpine h)
    {
        var list = new List<(string, HeroSpine.AnimationAsset?)>
        {
            ("idle", h.anim_Idle), ("start", h.anim_Start), ("end", h.anim_End), ("start back", h.anim_StartBack),
            ("end back", h.anim_EndBack), ("gas", h.anim_Gaz), ("paint", h.anim_Paint),
        };
        list.AddRange(h.anim_Random.Select(a => ("random", (HeroSpine.AnimationAsset?)a)));
        list.AddRange(h.anim_Enigine.Select(a => ("engine", (HeroSpine.AnimationAsset?)a)));
        // Missing animations drop out, so positions shift: without a start animation, "end" moves
        // from index 2 to 1. PlayNext and Show must index this same filtered list for the label to
        // match what plays.
        return list.Where(m => m.Item2 is not null).Select(m => (m.Item1, m.Item2!)).ToList();
    }

    private void Show()
    {
        for (int i = 0; i < drivers.Count; i++)
        {
            var t = drivers[i].Transform;
            float s = i == _picked ? pickedScale : 1f;
            t.LocalScale = new System.Numerics.Vector3(s, s, 1);
        }
        if (label is null || drivers.Count == 0) return;
        var moves = MovesOf(drivers[_picked]);
        var what = _move < 0 ? "press space" : $"{moves[_move].Role}: {moves[_move].Asset.animationReference} ({_move + 1}/{moves.Count})";
        label.text = $"{names[_picked]}  -  {what}";
    }
}
