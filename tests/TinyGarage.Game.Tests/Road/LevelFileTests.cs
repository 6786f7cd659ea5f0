/*
 * Checks how level JSON is read, which levels are refused, and what becomes of a folder of level
 * files. The theories splice a fragment into one small sound level and hand it to
 * LevelReader.Parse, so a refusal can come from nothing but that fragment. Messages take two
 * forms: trouble with the JSON or its shape opens with the file name, while a broken rule of play
 * opens with the level's id. The last two tests go through RoadLevels.Load, first with the shipped
 * folder and then with a temporary one, and end in a running game.
 */
using TinyGarage.Game.Road.Levels;

namespace TinyGarage.Game.Tests.Road;

public sealed class LevelFileTests
{
    /// <summary>
    /// Expected numbers below lean on these points: ground runs from x -20 to 80, and between 0 and
    /// 20 it climbs from 0 to 1, so at x 10 it is 0.5 high.
    /// </summary>
    private const string Ground = "[[-20, 0], [0, 0], [20, 1], [40, 0], [80, 0]]";

    /// <summary>
    /// The extra text lands right after the ground array, so it must bring its own leading comma.
    /// The finish is passed as text and goes in unquoted, to be read as a JSON number.
    /// </summary>
    private static string Level(string extra = "", string ground = Ground, string finish = "40") =>
        $$"""{ "id": "hill", "scene": "RoadHill", "finishX": {{finish}}, "ground": {{ground}} {{extra}} }""";

    [Fact]
    public void A_small_level_reads_with_its_defaults_and_places_spots_above_the_ground()
    {
        // Heights are given above the road: the coin at x 10 stands 1 over ground of 0.5, and the
        // can at x 20 stands 0.5 over ground of 1, so both end up at 1.5.
        var level = LevelReader.Parse(Level(""", "coins": [[10, 1]], "fuelCans": [{"at": [20, 0.5]}], "obstacles": [{"kind": "flyer", "at": [30, 4], "direction": "ToLeft", "speed": 2}]"""), "hill.json");
        Assert.Equal("RoadHill", level.Scene);
        Assert.Equal(LevelBackground.meadow, level.Background);
        Assert.Equal(LevelPickups.items, level.Pickups);
        Assert.Equal(-9.8f, level.Gravity);
        Assert.Equal(100f, level.Fuel);
        Assert.Equal(new System.Numerics.Vector2(10f, 1.5f), level.PointOf(level.Coins[0]));
        Assert.Equal(0f, level.FuelCans[0].Value);
        Assert.Equal(1.5f, level.PointOf(level.FuelCans[0].At).Y);
        Assert.True(level.Obstacles[0].FliesLeft);
        Assert.Equal(0f, level.GroundY(-100f)); // flat beyond the ends
    }

    /// <summary>
    /// The second case lacks several fields and the id is the one reported. The third supplies
    /// everything asked for earlier, which brings the check to finishX.
    /// </summary>
    [Theory]
    [InlineData("not json", "hill.json: (root): is not valid JSON")]
    [InlineData("""{ "scene": "RoadHill" }""", "hill.json: id: is missing")]
    [InlineData("""{ "id": "hill", "scene": "RoadHill", "ground": [[0,0],[80,0]] }""", "hill.json: finishX: is missing")]
    public void A_broken_file_is_refused_naming_the_problem(string json, string message)
    {
        var e = Assert.Throws<LevelException>(() => LevelReader.Parse(json, "hill.json"));
        Assert.StartsWith(message, e.Message);
    }

    /// <summary>
    /// Some limits follow from the small level: startX -15 has 5 units of ground behind it, as the
    /// ground begins at -20, and a tunnel at 30 takes its usual length of 16 and so reaches 46.
    /// </summary>
    [Theory]
    [InlineData(", \"gravity\": -20", "level \"hill\": gravity -20 must lie between -12 and -2")]
    [InlineData(", \"fuel\": 5", "level \"hill\": fuel 5 must lie between 10 and 100")]
    [InlineData(", \"background\": \"mars\"", "hill.json: background: 'mars' is not one of meadow, desert, snow, night, beach, construction, candy, moon")]
    [InlineData(", \"startX\": -15", "level \"hill\": startX -15 needs 10 of ground behind it")]
    [InlineData(", \"coins\": [[200, 1]]", "level \"hill\": coins[0]: x 200 lies off the ground (-20 to 80)")]
    [InlineData(", \"coins\": [[10, -1]]", "level \"hill\": coins[0]: height -1 would put it under the road")]
    [InlineData(", \"coins\": [[10]]", "hill.json: coins[0]: must be a pair of numbers [x, y]")]
    [InlineData(", \"fuelCans\": [{\"at\": [10, 1], \"value\": -2}]", "level \"hill\": fuelCans[0] value -2 must not be negative")]
    [InlineData(", \"obstacles\": [{\"kind\": \"rock\", \"at\": [10, 0]}]", "hill.json: obstacles[0].kind: 'rock' is not one of")]
    [InlineData(", \"obstacles\": [{\"kind\": \"ball\", \"at\": [10, 0], \"lives\": -1}]", "level \"hill\": obstacles[2] (ball)")]
    [InlineData(", \"obstacles\": [{\"kind\": \"flyer\", \"at\": [10, 4], \"speed\": 9}]", "level \"hill\": obstacles[0] (flyer): speed 9 must lie between 0.1 and 3")]
    [InlineData(", \"obstacles\": [{\"kind\": \"flyer\", \"at\": [10, 4], \"direction\": \"Up\"}]", "hill.json: obstacles[0].direction: 'Up' is not one of ToRight, ToLeft")]
    [InlineData(", \"obstacles\": [{\"kind\": \"bridge\", \"at\": [10, 0], \"length\": 1}]", "level \"hill\": obstacles[0] (bridge): length 1 must lie between 2 and 30")]
    [InlineData(", \"obstacles\": [{\"kind\": \"tunnel\", \"at\": [30, 0]}]", "level \"hill\": obstacles[0] (tunnel): it reaches to x 46, past the finish at 40")]
    public void A_level_that_breaks_a_rule_is_refused_naming_the_entry_and_the_rule(string extra, string message)
    {
        // Two boxes go in front of the ball, so the expected index 2 proves that entries are
        // counted over the whole obstacle list and not per kind.
        if (message.Contains("obstacles[2]")) { extra = extra.Replace("[{", "[{\"kind\": \"box\", \"at\": [5, 0]}, {\"kind\": \"box\", \"at\": [6, 0]}, {"); }
        var e = Assert.Throws<LevelException>(() => LevelReader.Parse(Level(extra), "hill.json"));
        Assert.StartsWith(message, e.Message);
    }

    /// <summary>
    /// Slope is rise over run: from x 10 to 11 a rise of 2 gives 2. In the fourth case the straight
    /// piece rises 1 over 1.2, about 0.83, and passes the 0.85 limit, but the rounded road is
    /// steeper midway, at x 10.8. A finish at 60 leaves 20 units of ground where 25 are needed.
    /// </summary>
    [Theory]
    [InlineData("[[-20, 0]]", "40", "ground needs at least 2 points, it has 1")]
    [InlineData("[[-20, 0], [10, 0], [5, 0], [80, 0]]", "40", "ground[2] at x 5 must lie to the right of ground[1] at x 10")]
    [InlineData("[[-20, 0], [10, 0], [11, 2], [80, 0]]", "40", "ground[1] to ground[2] is too steep (2; at most 0.85)")]
    [InlineData("[[-20, 0], [10, 0], [10.2, 0], [11.4, 1], [11.6, 1], [80, 1]]", "40", "the road rounded near x 10.8 is too steep (1.15; at most 1); space its points more evenly")]
    [InlineData(Ground, "60", "finishX 60 needs 25 of ground beyond it (the ground ends at 80)")]
    [InlineData(Ground, "-1", "finishX -1 must lie to the right of startX 0")]
    public void The_ground_must_carry_the_car_from_the_start_to_past_the_finish(string ground, string finish, string rule)
    {
        var e = Assert.Throws<LevelException>(() => LevelReader.Parse(Level("", ground, finish), "hill.json"));
        Assert.Equal($"level \"hill\": {rule}", e.Message);
    }

    /// <summary>
    /// Each kind is placed twice, without a length and with 3. A ball has no usual length and reads
    /// 0, yet a length given to it is still kept.
    /// </summary>
    [Theory]
    [InlineData("seesaw", 6f)]
    [InlineData("bridge", 12f)]
    [InlineData("ramp", 4f)]
    [InlineData("tunnel", 16f)]
    [InlineData("ball", 0f)]
    public void A_piece_of_road_takes_its_usual_length_unless_the_level_gives_one(string kind, float usual)
    {
        var level = LevelReader.Parse(Level($$""", "obstacles": [{"kind": "{{kind}}", "at": [5, 0]}, {"kind": "{{kind}}", "at": [5, 0], "length": 3}]"""), "hill.json");
        Assert.Equal(usual, level.Obstacles[0].Length);
        Assert.Equal(3f, level.Obstacles[1].Length);
    }

    [Fact]
    public void The_shipped_levels_all_load_one_per_road_scene()
    {
        // The levels are read from beside the test assembly, so the build must copy the assets
        // there.
        var shipped = RoadLevels.Load(Path.Combine(AppContext.BaseDirectory, "assets", "levels"));
        Assert.Empty(shipped.Problems);
        // The order matters twice: backgrounds are compared with the enum's values one by one, and
        // levels[4 + i] must own pieces[i], so RoadScene5 is the one with the bridge.
        string[] levels = ["RoadScene", "RoadScene2", "RoadScene3", "RoadScene4", "RoadScene5", "RoadScene6", "RoadScene7", "RoadScene8"];
        Assert.Equal([.. levels, "RoadScene_test"], shipped.ByScene.Keys.Order());
        // Each level is a place of its own.
        Assert.Equal(Enum.GetValues<LevelBackground>(), levels.Select(s => shipped.ByScene[s].Background));
        // The four newer places each bring a piece of road no other level has.
        ObstacleKind[] pieces = [ObstacleKind.bridge, ObstacleKind.ramp, ObstacleKind.seesaw, ObstacleKind.tunnel];
        for (int i = 0; i < pieces.Length; i++)
        {
            var kind = pieces[i];
            // The whole list of scenes having this piece is compared, so a second level using it
            // fails too. RoadScene_test is not among the levels looked at.
            Assert.Equal([levels[4 + i]], levels.Where(s => shipped.ByScene[s].Obstacles.Any(o => o.Kind == kind)));
        }
        Assert.True(shipped.ByScene["RoadScene8"].Gravity > -9.8f + 2f, "the moon's gravity is low");
    }

    [Fact]
    public void A_broken_level_file_is_left_out_with_its_reason_and_its_scene_opens_as_a_closed_road()
    {
        var folder = Path.Combine(Path.GetTempPath(), "tiny-garage-levels-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            File.WriteAllText(Path.Combine(folder, "good.json"), Level());
            // The twin has its own id but the same scene as good.json, and one scene can be played
            // by one level, so it must be the twin that is reported.
            File.WriteAllText(Path.Combine(folder, "twin.json"), Level().Replace("\"hill\"", "\"twin\""));
            // A scene of its own keeps this file from clashing with good.json, which leaves the
            // fuel of 500, over the limit of 100, as its fault.
            File.WriteAllText(Path.Combine(folder, "bad.json"), Level(", \"fuel\": 500").Replace("RoadHill", "RoadBad"));
            var levels = RoadLevels.Load(folder);
            Assert.Equal(["RoadHill"], levels.ByScene.Keys);
            Assert.Equal(["bad.json", "twin.json"], levels.Problems.Keys.Order());
            Assert.Contains("already played by level \"hill\"", levels.Problems["twin.json"]);
        }
        finally
        {
            Directory.Delete(folder, true);
        }

        // Loading a folder that does not exist must give an empty set rather than throw.
        // Registering that set over the running game makes RoadScene4 a scene without a level,
        // which must log the reason and still offer a way back.
        using var game = new GameHost(scene: "RoadScene_test");
        // The road scenes of a game whose level files were all left out.
        Scenes.RoadScenes.Register(game.Engine, RoadLevels.Load(Path.Combine(Path.GetTempPath(), "no-levels-here")));
        game.Engine.Scenes.LoadNow("RoadScene4");
        game.Host.RunFrames(2);
        Assert.Contains(game.Host.LogLines, l => l.IsError && l.Text.Contains("no level plays RoadScene4"));
        game.TapObject("BackButton");
        game.RunUntilScene("LevelSelectScene");
    }
}
