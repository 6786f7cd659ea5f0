/*
 * Loads the game's own skeletons, catalog and sounds from the assets folder beside the test
 * binaries and checks that they fit together. A theory loads each skeleton by itself, while two
 * facts go from the catalog's cars and engines to the templates that AnimatedTemplates builds for
 * them. Problems are read from the headless host's log, because a bad file or name is reported
 * there as an error line.
 */
using TinyGarage.Game.App;
using TinyGarage.Game.Cars.Animation;
using TinyGarage.Game.Cars.Animation.Loading;
using TinyGarage.Platform.Core;
using TinyGarage.Platform.Hosting;
using TinyGarage.Platform.Skeletons;

namespace TinyGarage.Game.Tests.Animation;

/// <summary>Every skeleton the game ships loads cleanly, and the catalog's heroes and engines all have theirs.</summary>
public sealed class ShippedSkeletonTests : IDisposable
{
    private static readonly string Assets = Path.Combine(AppContext.BaseDirectory, "assets");
    /// <summary>
    /// Fields are set from top to bottom, so the host whose log Errors reads exists before the
    /// library does.
    /// </summary>
    private readonly HeadlessHost _host = new();
    private readonly SkeletonLibrary _library = GameSkeletons.Create(Assets);

    public void Dispose() => _host.Dispose();

    private IEnumerable<string> Errors => _host.LogLines.Where(l => l.IsError).Select(l => l.Text);

    /// <summary>
    /// xUnit needs static member data, so this can't use the instance's library and creates one of
    /// its own. One row for each name means that a failing skeleton is named in the test results.
    /// </summary>
    public static TheoryData<string> AllNames()
    {
        var data = new TheoryData<string>();
        foreach (var n in GameSkeletons.Create(Assets).ListAll()) data.Add(n);
        return data;
    }

    [Theory]
    [MemberData(nameof(AllNames))]
    public void Each_shipped_skeleton_loads_with_every_picture_and_an_idle(string name)
    {
        var data = _library.Get(name);
        // Checked before the null test, so that a failed load shows the logged reason and not just
        // a missing value.
        Assert.Empty(Errors);
        Assert.NotNull(data);
        Assert.NotNull(data.FindAnimation("idle"));
        // Goes through all attachments of a slot, not only the one shown at rest, so a picture
        // that appears only during an animation is checked too.
        Assert.All(data.Slots.SelectMany(s => s.Attachments.Values), a => Assert.NotNull(a.Sprite));
        Assert.All(data.Animations, a => Assert.True(a.Duration > 0, $"{name}: {a.Name} is empty"));
    }

    [Fact]
    public void Every_hero_of_the_catalog_has_a_driver_with_all_its_reactions_and_sounds()
    {
        var catalog = Cars.Catalog.CatalogLoader.Load(Path.Combine(Assets, "catalog"));
        var sounds = new Platform.Audio.SoundLibrary(Path.Combine(Assets, "sounds"), Path.Combine(GameHost.CacheFolder, "sound"));
        // OfType drops cars without a hero, and Distinct keeps one of each hero that several cars
        // share.
        var heroes = catalog.DefaultCars.Parts.Select(c => c.Hero).OfType<string>().Distinct().ToList();
        Assert.True(heroes.Count >= 4);
        foreach (var hero in heroes)
        {
            var template = AnimatedTemplates.Driver(hero, _library, sounds.Get);
            Assert.NotNull(template);
            var h = template.GetComponent<HeroSpine>()!;
            foreach (var single in new[] { h.anim_Idle, h.anim_Start, h.anim_End, h.anim_StartBack, h.anim_EndBack, h.anim_Gaz, h.anim_Paint })
                Assert.NotNull(single);
            Assert.True(h.anim_Random.Length >= 3, $"{hero} has {h.anim_Random.Length} random reactions");
            Assert.True(h.anim_Enigine.Length >= 2, $"{hero} has {h.anim_Enigine.Length} engine reactions");
            // The null-conditional turns a missing clip into a failed comparison instead of an
            // exception.
            Assert.Equal("start_off", h.anim_Start!.audioClip?.Name);
            // Only the reactions and the paint animation need a sound here; idle, gas, braking and
            // the backward moves may be silent.
            Assert.All(h.anim_Random.Concat(h.anim_Enigine).Append(h.anim_Paint!), a => Assert.NotNull(a.audioClip));
            // Reactions differ, so a child sees something new most of the time.
            Assert.Equal(h.anim_Random.Length, h.anim_Random.Select(a => a.animationReference).Distinct().Count());
        }
        // The missing first letter lets the filter match both "Skeleton" and "skeleton". Errors
        // about anything else don't fail this test.
        Assert.DoesNotContain(Errors, e => e.Contains("keleton")); // no broken role, animation or sound name
    }

    [Fact]
    public void Every_engine_of_the_catalog_has_an_animated_figure()
    {
        var catalog = Cars.Catalog.CatalogLoader.Load(Path.Combine(Assets, "catalog"));
        foreach (var engine in catalog.CarEngines.Parts)
        {
            // The template is looked up by the part's id, so a new engine in the catalog fails
            // here until it has a skeleton to go with it.
            var template = AnimatedTemplates.Engine(engine.Id, _library);
            Assert.NotNull(template);
            Assert.NotNull(template.GetComponent<EngineSpine>());
            Assert.NotNull(template.GetComponent<SkeletonAnimation>()!.skeletonData!.FindAnimation("idle"));
        }
        // An exact count: adding or removing a light skeleton means changing this number.
        Assert.Equal(2, _library.ListIn("lights").Count);
        Assert.Empty(Errors);
    }
}
