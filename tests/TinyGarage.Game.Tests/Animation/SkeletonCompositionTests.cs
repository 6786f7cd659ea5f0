/*
 * Writes small rig, moves and driver files into a temporary folder, has SkeletonFileComposer merge
 * them into one JSON object and checks the skeleton that SkeletonJson parses from it. Folder names
 * follow the references: "rig": "toy" is read from art/drivers/toy/rig.json and "moves/shared"
 * from skeletons/moves/shared.json. The last test goes through SkeletonLibrary instead, because
 * the composer throws on a broken file while the library logs it and answers null.
 */
using System.Text.Json.Nodes;
using TinyGarage.Game.Cars.Animation.Loading;
using TinyGarage.Platform.Skeletons;

namespace TinyGarage.Game.Tests.Animation;

/// <summary>Putting a driver together from its rig and the shared moves.</summary>
public sealed class SkeletonCompositionTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test, so each one has its own folder and never sees
    /// another's files.
    /// </summary>
    private readonly DirectoryInfo _dir = Directory.CreateTempSubdirectory("skeleton-compose");
    private string Skeletons => Path.Combine(_dir.FullName, "skeletons");
    private string Art => Path.Combine(_dir.FullName, "art");

    /// <summary>
    /// The tests write straight into these folders, and File.WriteAllText doesn't create a missing
    /// one.
    /// </summary>
    public SkeletonCompositionTests()
    {
        Directory.CreateDirectory(Path.Combine(Skeletons, "moves"));
        Directory.CreateDirectory(Path.Combine(Skeletons, "drivers"));
        Directory.CreateDirectory(Path.Combine(Art, "drivers", "toy"));
    }

    /// <summary>
    /// Passing true removes the contents too; without it Delete throws on a folder that isn't
    /// empty.
    /// </summary>
    public void Dispose() => _dir.Delete(true);

    /// <summary>
    /// The order decides what is drawn in front: the arm with 1 lies behind the torso with 3. The
    /// pieces "eyes" and "eyes_closed" share the parent "head" and order 7, and that match lets the
    /// hidden one become a second picture for the shown one.
    /// </summary>
    private const string Rig = """
    { "pieces": [
      { "name": "torso", "sprite": "drivers/toy/torso", "parent": null, "position": [0, 0], "rotation": 0, "pivot": [0.5, 0.05], "order": 3, "show": true },
      { "name": "head", "sprite": "drivers/toy/head", "parent": "torso", "position": [0, 0.6], "rotation": 5, "pivot": [0.5, 0.1], "order": 4, "show": true },
      { "name": "eyes", "sprite": "drivers/toy/eyes_open", "parent": "head", "position": [0, 0.5], "rotation": 0, "pivot": [0.5, 0.5], "order": 7, "show": true },
      { "name": "eyes_closed", "sprite": "drivers/toy/eyes_closed", "parent": "head", "position": [0, 0.55], "rotation": 0, "pivot": [0.5, 0.5], "order": 7, "show": false },
      { "name": "arm", "sprite": "drivers/toy/arm", "parent": "torso", "position": [0.2, 0.5], "rotation": 60, "pivot": [0.5, 0.9], "order": 1, "show": true }
    ] }
    """;

    /// <summary>
    /// Overwrites all three files on each call. The picture lookup answers null, so the sprite
    /// paths in the rig need no image behind them.
    /// </summary>
    private SkeletonData Compose(string driver, string moves, string rig = Rig)
    {
        File.WriteAllText(Path.Combine(Art, "drivers", "toy", "rig.json"), rig);
        File.WriteAllText(Path.Combine(Skeletons, "moves", "shared.json"), moves);
        File.WriteAllText(Path.Combine(Skeletons, "drivers", "toy.json"), driver);
        var composed = new SkeletonFileComposer(Skeletons, Art).Compose("drivers/toy");
        // Roles aren't wanted in the skeleton that is parsed here. Remove does nothing if the key
        // is absent.
        composed.Remove("roles");
        return SkeletonJson.Parse(composed.ToJsonString(), "drivers/toy", _ => null);
    }

    [Fact]
    public void The_rig_gives_bones_under_a_seat_root_slots_in_draw_order_and_hidden_pieces_as_alternative_pictures()
    {
        var data = Compose("""{ "rig": "toy" }""", "{}");
        // The torso has no parent in the rig and so hangs on the added root. The hidden
        // "eyes_closed" gets no bone.
        Assert.Equal(new[] { "root", "torso", "head", "eyes", "arm" }, data.Bones.Select(b => b.Name));
        Assert.Equal("root", data.FindBone("torso")!.Parent!.Name);
        Assert.Equal(5f, data.FindBone("head")!.Rotation);
        Assert.Equal(new[] { "arm", "torso", "head", "eyes" }, data.Slots.Select(s => s.Name)); // by order: arm behind
        var eyes = data.FindSlot("eyes")!;
        // The slot keeps the piece's name, "eyes", while the picture is named after the last part
        // of the sprite path, drivers/toy/eyes_open.
        Assert.Equal("eyes_open", eyes.SetupAttachment!.Name);
        var closed = eyes.FindAttachment("eyes_closed")!;
        // The closed eyes sit at 0.55 and the open ones at 0.5 under the same head, which leaves
        // 0.05.
        Assert.Equal(0.05f, closed.Y, 4); // offset from the shown piece it stands in for
        Assert.Equal(0.9f, data.FindSlot("arm")!.SetupAttachment!.Pivot.Y);
    }

    [Fact]
    public void Shared_moves_skip_pieces_the_driver_lacks_and_the_drivers_own_moves_win()
    {
        // Both files define "wave", the driver's lasting 2 s and the shared one 1 s, so the
        // duration tells which was used. The toy rig has no piece called "bow", yet the shared
        // "nod" moves it both as a bone and as a slot.
        var data = Compose("""
            { "rig": "toy", "moves": ["moves/shared"],
              "animations": { "wave": { "bones": { "arm": { "rotate": [[0, 0], [2, 10]] } } } } }
            """, """
            { "mix": { "default": 0.3 },
              "animations": {
                "wave": { "bones": { "arm": { "rotate": [[0, 0], [1, 90]] } } },
                "nod": { "bones": { "head": { "rotate": [[0, 0], [0.5, 10]] }, "bow": { "rotate": [[0, 0], [0.5, 20]] } },
                         "slots": { "bow": { "color": [[0, "#ffffff"]] }, "eyes": { "attachment": [[0.2, "eyes_closed"]] } } }
              } }
            """);
        Assert.Equal(2f, data.FindAnimation("wave")!.Duration);       // the driver's own
        var nod = data.FindAnimation("nod")!;
        // The shared "nod" lists four timelines: a rotation each for head and bow, a colour for
        // the bow and a picture change for the eyes. Dropping the bow's two leaves 2.
        Assert.Equal(2, nod.Timelines.Count);                        // head and eyes; the bow is gone
        // The driver's file sets no mix, so the shared 0.3 comes through.
        Assert.Equal(0.3f, data.Mix.DefaultMix);
    }

    /// <summary>
    /// The rows break one rule each: no pieces; a parent that isn't listed; a hidden piece with
    /// order 9 that no shown piece matches; two pieces that are each other's parent; a position
    /// with a single number. Several rows leave out parent, rotation, order or show, so those must
    /// stay optional or a different message would come first.
    /// </summary>
    public static TheoryData<string, string> BrokenRigs => new()
    {
        { """{ "pieces": [] }""", "pieces: must list the driver's pieces" },
        { """{ "pieces": [ { "name": "a", "sprite": "x", "parent": "ghost", "position": [0, 0], "pivot": [0.5, 0.5] } ] }""", "hangs on \"ghost\"" },
        { """{ "pieces": [ { "name": "a", "sprite": "x", "position": [0, 0], "pivot": [0.5, 0.5] }, { "name": "b", "sprite": "y", "parent": "a", "position": [0, 0], "pivot": [0.5, 0.5], "order": 9, "show": false } ] }""", "no shown piece with the same parent and order" },
        { """{ "pieces": [ { "name": "a", "sprite": "x", "parent": "b", "position": [0, 0], "pivot": [0.5, 0.5] }, { "name": "b", "sprite": "y", "parent": "a", "position": [0, 0], "pivot": [0.5, 0.5] } ] }""", "in a ring" },
        { """{ "pieces": [ { "name": "a", "sprite": "x", "position": [0], "pivot": [0.5, 0.5] } ] }""", "pieces[\"a\"].position: must be a pair of numbers [x, y]" },
    };

    [Theory]
    [MemberData(nameof(BrokenRigs))]
    public void A_broken_rig_names_the_driver_and_the_rule(string rig, string expected)
    {
        var e = Assert.Throws<SkeletonFormatException>(() => Compose("""{ "rig": "toy" }""", "{}", rig));
        Assert.Contains("rig of \"toy\"", e.Message);
        Assert.Contains(expected, e.Message);
    }

    [Fact]
    public void A_broken_character_file_is_logged_once_and_answers_null()
    {
        // No rig exists for "nobody", so composing this driver fails.
        File.WriteAllText(Path.Combine(Skeletons, "drivers", "bad.json"), "{ \"rig\": \"nobody\" }");
        var lines = new List<string>();
        void Listen(bool _, string t) => lines.Add(t);
        var listening = Platform.Core.Log.Listen(Listen);
        try
        {
            var library = new SkeletonLibrary(Skeletons, Art, _ => null);
            Assert.Null(library.Get("drivers/bad"));
            // Asks for the same broken file a second time; the single matching line demanded at
            // the end shows that the failure isn't logged again.
            Assert.Null(library.Roles("drivers/bad"));
        }
        finally
        {
            // Log is static and outlives the test. Disposing in the finally block stops the
            // listening even when an assert above fails, so lines from later tests don't reach
            // this list.
            listening.Dispose();
        }
        Assert.Single(lines, l => l.Contains("rig of \"nobody\"") && l.Contains("cannot be read"));
    }
}
