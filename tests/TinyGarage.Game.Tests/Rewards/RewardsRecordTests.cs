/*
 * Checks the stars rule and the JSON form of the jar's record as plain calls, with no files or
 * game. Parse must give back what ToJson wrote and refuse anything else with a FormatException
 * that names the reason.
 */
using System.Text;
using TinyGarage.Game.Rewards;

namespace TinyGarage.Game.Tests.Rewards;

/// <summary>The jar's stored record and the stars rule, without a game running.</summary>
public sealed class RewardsRecordTests
{
    /// <summary>
    /// Half is not rounded down: of 7 coins, 3 are less than half and give one star, while 4 give
    /// two.
    /// </summary>
    [Theory]
    [InlineData(0, 10, 1)]
    [InlineData(4, 10, 1)]
    [InlineData(5, 10, 2)]
    [InlineData(9, 10, 2)]
    [InlineData(10, 10, 3)]
    [InlineData(3, 7, 1)]
    [InlineData(4, 7, 2)]
    [InlineData(0, 1, 1)]
    [InlineData(0, 0, 3)] // a level without coins: finishing it took all of them
    public void Finishing_gives_one_star_half_the_coins_two_and_all_of_them_three(int taken, int inLevel, int stars) =>
        Assert.Equal(stars, CoinJar.StarsFor(taken, inLevel));

    [Fact]
    public void A_record_reads_back_as_it_was_written()
    {
        var record = new RewardsRecord { Coins = 1234 };
        record.Stars["RoadScene"] = 3;
        record.Stars["RoadScene4"] = 1;
        var back = RewardsRecord.Parse(record.ToJson());
        Assert.Equal(1234, back.Coins);
        Assert.Equal(record.Stars, back.Stars);
    }

    /// <summary>
    /// A number too large for the count is reported as not whole, not as out of range. Unknown keys
    /// are refused, not skipped.
    /// </summary>
    [Theory]
    [InlineData("", "not JSON")]
    [InlineData("{\"coins\": 3", "not JSON")]
    [InlineData("[]", "top is not an object")]
    [InlineData("{\"stars\": {}}", "\"coins\" is missing")]
    [InlineData("{\"coins\": -1}", "outside 0..")]
    [InlineData("{\"coins\": 1.5}", "not a whole number")]
    [InlineData("{\"coins\": \"3\"}", "not a whole number")]
    [InlineData("{\"coins\": 99999999999}", "not a whole number")]
    [InlineData("{\"coins\": 3, \"stars\": {\"RoadScene\": 4}}", "outside 0..3")]
    [InlineData("{\"coins\": 3, \"stars\": []}", "\"stars\" is not an object")]
    [InlineData("{\"coins\": 3, \"stars\": {\"\": 1}}", "has no name")]
    [InlineData("{\"coins\": 3, \"gems\": 5}", "unknown key \"gems\"")]
    public void A_broken_record_is_refused_with_its_reason(string text, string reason)
    {
        // Throws accepts only FormatException itself, so a JSON reader's own exception must not
        // escape from Parse.
        var e = Assert.Throws<FormatException>(() => RewardsRecord.Parse(Encoding.UTF8.GetBytes(text)));
        Assert.Contains(reason, e.Message);
    }
}
