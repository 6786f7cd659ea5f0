/*
 * Builds a headless host with a scene holding a camera, a sound service, a driver and an engine
 * part, both figures animated from one parsed skeleton. The skeleton data is parsed before the
 * scene is loaded, because Build hands it to both figures and fills in the properties that tests
 * read. The helpers then look at track 1, the log and the sounds played. The constructor runs no
 * frame, so a test advances time itself.
 */
using TinyGarage.Game.App;
using TinyGarage.Game.Cars.Animation;
using TinyGarage.Platform.Audio;
using TinyGarage.Platform.Core;
using TinyGarage.Platform.Hosting;
using TinyGarage.Platform.Rendering;
using TinyGarage.Platform.Skeletons;

namespace TinyGarage.Game.Tests.Animation;

/// <summary>
/// A driver and an animated part on toy skeletons in the headless host, with a sound service that
/// records what it plays. Every animation turns one bone at a known length, so timings read plainly.
/// </summary>
internal sealed class DriverFixture : IDisposable
{
    public const string NotFound = "Error! Animation not found !";

    /// <summary>
    /// Each length is the time of the last key that Json writes, and so the animation's duration.
    /// The waits in the tests are built on these numbers: 0.65 s after "start" begins is just past
    /// its 0.6 s.
    /// </summary>
    private static readonly (string Name, float Length)[] Moves =
    [
        ("idle", 1f), ("gas", 0.5f), ("start", 0.6f), ("end", 0.5f), ("start_back", 0.6f), ("end_back", 0.5f),
        ("paint", 1.2f), ("hop", 0.4f), ("wave", 0.5f), ("spin", 0.6f), ("shake", 0.7f), ("cheer", 0.7f),
    ];

    /// <summary>
    /// The mix is the default blend time in seconds written into the skeleton; with 0 one animation
    /// follows another without overlap. The seed goes to the host's random numbers, so a test can
    /// repeat the same picks and waits.
    /// </summary>
    public DriverFixture(int seed = 1, float mix = 0f)
    {
        Host = new HeadlessHost(800, 600, randomSeed: seed);
        // Each sprite name gets an 8x8 texture made in memory, so no picture file is needed.
        Data = SkeletonJson.Parse(Json(mix), "toy", n => new Sprite(new Texture2D(8, 8, name: n)));
        Host.Engine.Scenes.Register("Test", _ => Build());
        Host.Engine.Scenes.LoadNow("Test");
    }

    public HeadlessHost Host { get; }
    public SkeletonData Data { get; }
    public HeroSpine Hero { get; private set; } = null!;
    public SkeletonAnimation HeroSkeleton { get; private set; } = null!;
    public SpineController Part { get; private set; } = null!;
    public SkeletonAnimation PartSkeleton { get; private set; } = null!;

    public AnimationState HeroState => HeroSkeleton.AnimationState!;
    /// <summary>
    /// Null while track 1 is empty. The driver plays on track 1 and leaves track 0 alone.
    /// </summary>
    public string? Playing => HeroState.GetCurrent(1)?.Animation.Name;
    public TrackEntry? PartEntry => PartSkeleton.AnimationState!.GetCurrent(1);

    public static AudioClip Clip(string name) => new(name, new float[10]);

    /// <summary>Names of the driver's animations as they start on its track, in order.</summary>
    public List<string> Started { get; } = new();

    public IEnumerable<string> Errors => Host.LogLines.Where(l => l.IsError).Select(l => l.Text);

    /// <summary>
    /// Each read filters the host's play record anew and keeps one-shot plays only, so a test that
    /// wants to see a change takes the count before it acts.
    /// </summary>
    public IEnumerable<(string Clip, float Volume)> Voices =>
        Host.Audio.Played.Where(p => p.OneShot).Select(p => (p.Clip, p.Volume));

    private void Build()
    {
        new GameObject("Camera") { Tag = "MainCamera" }.AddComponent<Camera>();
        var sound = new GameObject("SoundManager").AddComponent<SoundManager>();
        sound._effectsSource = GameObject.CreateChild("effects", sound.Transform).AddComponent<AudioSource>();

        var driver = new GameObject("Driver");
        HeroSkeleton = driver.AddComponent<SkeletonAnimation>();
        HeroSkeleton.skeletonData = Data;
        // Subscribed before HeroSpine is added, so the driver's very first idle is recorded too. A
        // test that wants only later names clears Started first.
        HeroSkeleton.AnimationState!.Start += e => Started.Add(e.Animation.Name);
        Hero = driver.AddComponent<HeroSpine>();
        Hero.anim_Idle = new("idle");
        Hero.anim_Gaz = new("gas");
        Hero.anim_Start = new("start", Clip("start_off"));
        Hero.anim_End = new("end");
        Hero.anim_StartBack = new("start_back");
        Hero.anim_EndBack = new("end_back");
        Hero.anim_Paint = new("paint", Clip("voice_ooh"));
        // Each reaction has a clip of its own, so the sound alone tells which one was picked.
        Hero.anim_Random = [new("hop", Clip("voice_yay")), new("wave", Clip("voice_hey")), new("spin", Clip("voice_whee"))];
        Hero.anim_Enigine = [new("shake", Clip("voice_brr")), new("cheer", Clip("voice_wow"))];

        var part = new GameObject("Engine");
        PartSkeleton = part.AddComponent<SkeletonAnimation>();
        PartSkeleton.skeletonData = Data;
        Part = part.AddComponent<EngineSpine>();
        // The part takes a bare animation name, where the driver's fields pair an animation with
        // an optional clip.
        Part.anim_Idle = "idle";
    }

    /// <summary>
    /// Each move turns the body bone from 0 to 90 degrees: "hop" becomes "rotate": [[0, 0], [0.4,
    /// 90]]. A move that has ended and is held therefore leaves the bone at 90.
    /// </summary>
    private static string Json(float mix)
    {
        var anims = string.Join(",\n", Moves.Select(m =>
            $"\"{m.Name}\": {{ \"bones\": {{ \"body\": {{ \"rotate\": [[0, 0], [{m.Length}, 90]] }} }} }}"));
        // With two dollar signs only double braces insert a value; single braces stay as JSON
        // text.
        return $$"""
        {
          "bones": [ { "name": "root" }, { "name": "body", "parent": "root" } ],
          "slots": [ { "name": "body", "bone": "body", "attachment": "body" } ],
          "attachments": { "body": { "body": { "sprite": "body" } } },
          "mix": { "default": {{mix}} },
          "animations": { {{anims}} }
        }
        """;
    }

    public void Dispose() => Host.Dispose();
}
