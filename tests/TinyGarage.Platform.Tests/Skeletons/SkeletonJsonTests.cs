/*
 * Checks the skeleton reader from three sides: a sound file, files that each break one rule, and
 * pictures or files that cannot be found. Parse throws a SkeletonFormatException whose message
 * names the skeleton and the faulty entry, while Load turns the same failures into a log line and
 * null. The logging tests collect lines through Log.Listen and check them once the listener is
 * gone.
 */
using TinyGarage.Platform.Core;
using TinyGarage.Platform.Skeletons;

namespace TinyGarage.Platform.Tests.Skeletons;

public sealed class SkeletonJsonTests
{
    [Fact]
    public void The_fixture_reads_with_its_setup_pose_draw_order_animations_and_mixes()
    {
        var data = SkeletonFixture.Data();
        // Order matters in both lists: parents come before children among the bones, and the slot
        // order is the draw order.
        Assert.Equal(new[] { "root", "arm", "hand" }, data.Bones.Select(b => b.Name));
        Assert.Equal(new[] { "body", "arm", "face" }, data.Slots.Select(s => s.Name));
        var arm = data.FindBone("arm")!;
        // The parent is the very bone object in the list, not just one of equal name.
        Assert.Same(data.Bones[0], arm.Parent);
        Assert.Equal(10f, arm.Rotation);
        var armAtt = data.FindSlot("arm")!.SetupAttachment!;
        Assert.Equal(0.2f, armAtt.Max.X - armAtt.Min.X, 4); // 20 px at 100 px a unit
        Assert.Equal(0f, armAtt.Min.X);                    // pivot at the left edge
        // No duration is written for "wave", so it comes from the last key at 1 s; "still" has no
        // keys and states its 3 s.
        Assert.Equal(1f, data.FindAnimation("wave")!.Duration);
        Assert.Equal(3f, data.FindAnimation("still")!.Duration);
        Assert.Equal(0.2f, data.Mix.Get(data.FindAnimation("wave"), data.FindAnimation("spin")!));
        // A mix pair counts in one direction only: "wave" to "spin" has its own 0.2, and the way
        // back falls to the default of 0.
        Assert.Equal(0f, data.Mix.Get(data.FindAnimation("spin"), data.FindAnimation("wave")!));
    }

    /// <summary>
    /// Pairs a broken text with a part of the message it must cause. Each text is kept minimal so
    /// that the intended rule is the one that fails. Keys are counted from 1 in messages: times 1
    /// and then 0.5 are reported as key 2.
    /// </summary>
    public static TheoryData<string, string> BrokenFiles => new()
    {
        { "[]", "must hold one object" },
        { "{ \"bones\": [ { \"name\": \"a\" }, ", "not valid JSON" },
        { "{ \"slots\": [] }", "bones: is missing" },
        { "{ \"bones\": [ { \"name\": \"a\" }, { \"name\": \"b\", \"parent\": \"c\" } ] }", "bone \"b\": parent \"c\" is not an earlier bone" },
        { "{ \"bones\": [ { \"name\": \"a\" }, { \"name\": \"b\" } ] }", "bone \"b\" has no parent" },
        { "{ \"bones\": [ { \"name\": \"a\", \"rotaton\": 4 } ] }", "bones[\"a\"].rotaton: is not a known field" },
        { "{ \"bones\": [ { \"name\": \"a\", \"x\": \"far\" } ] }", "bones[\"a\"].x: must be a number" },
        { "{ \"bones\": [ { \"name\": \"a\" } ], \"slots\": [ { \"name\": \"s\", \"bone\": \"z\" } ] }", "slot \"s\": bone \"z\" does not exist" },
        { "{ \"bones\": [ { \"name\": \"a\" } ], \"slots\": [ { \"name\": \"s\", \"bone\": \"a\", \"attachment\": \"x\" } ] }", "shows attachment \"x\", which the slot does not have" },
        { "{ \"bones\": [ { \"name\": \"a\" } ], \"animations\": { \"go\": { \"bones\": { \"b\": { \"rotate\": [[0, 1]] } } } } }", "animation \"go\" moves bone \"b\", which does not exist" },
        { "{ \"bones\": [ { \"name\": \"a\" } ], \"animations\": { \"go\": { \"bones\": { \"a\": { \"rotate\": [[1, 1], [0.5, 2]] } } } } }", "key 2 comes before the key ahead of it" },
        { "{ \"bones\": [ { \"name\": \"a\" } ], \"animations\": { \"go\": { \"bones\": { \"a\": { \"translate\": [[0, 1]] } } } } }", "key 1 must be [time, 2 value(s), optional curve]" },
        { "{ \"bones\": [ { \"name\": \"a\" } ], \"animations\": { \"go\": { \"bones\": { \"a\": { \"rotate\": [[0, 1, \"wobbly\"]] } } } } }", "unknown curve \"wobbly\"" },
        { "{ \"bones\": [ { \"name\": \"a\" } ], \"animations\": { \"go\": { \"bones\": { \"a\": { \"rotate\": [] } } } } }", "must be a list of keys" },
        { "{ \"bones\": [ { \"name\": \"a\" } ], \"mix\": { \"pairs\": [ { \"from\": \"x\", \"to\": \"y\", \"duration\": 1 } ] } }", "mix pair names animation \"x\"" },
        { "{ \"bones\": [ { \"name\": \"a\" } ], \"slots\": [ { \"name\": \"s\", \"bone\": \"a\", \"color\": \"red\" } ] }", "slots[\"s\"].color: 'red' is not a #rrggbb colour" },
    };

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void A_broken_file_names_the_entry_and_the_rule(string json, string expected)
    {
        var e = Assert.Throws<SkeletonFormatException>(() => SkeletonJson.Parse(json, "toy", SkeletonFixture.Picture));
        // The name handed to Parse opens the message, so a log with several skeletons still shows
        // which one is at fault.
        Assert.StartsWith("skeleton \"toy\": ", e.Message);
        Assert.Contains(expected, e.Message);
    }

    [Fact]
    public void A_missing_picture_is_logged_and_its_attachment_draws_nothing()
    {
        var lines = new List<string>();
        // The flag that comes with each line is ignored; only the text is checked.
        void Listen(bool _, string t) => lines.Add(t);
        // Log is static, so the listener is disposed in the finally block even when an assertion
        // fails; otherwise it would go on collecting lines from later tests.
        var listening = Log.Listen(Listen);
        try
        {
            // Picture returns null for this name. The parse still succeeds, as a lost picture
            // costs one attachment and not the whole skeleton.
            var data = SkeletonJson.Parse("""
                { "bones": [ { "name": "a" } ], "slots": [ { "name": "s", "bone": "a", "attachment": "p" } ],
                  "attachments": { "s": { "p": { "sprite": "missing/pic" } } } }
                """, "toy", SkeletonFixture.Picture);
            // The attachment itself exists and only its sprite is null, so code that draws must
            // expect that.
            Assert.Null(data.FindSlot("s")!.SetupAttachment!.Sprite);
        }
        finally
        {
            listening.Dispose();
        }
        Assert.Contains(lines, l => l.Contains("picture \"missing/pic\"") && l.Contains("draws nothing"));
    }

    [Fact]
    public void Loading_a_missing_or_broken_file_logs_and_gives_null()
    {
        var lines = new List<string>();
        void Listen(bool _, string t) => lines.Add(t);
        var listening = Log.Listen(Listen);
        var dir = Directory.CreateTempSubdirectory("skeletons");
        try
        {
            // The file is absent, so Load logs and returns null where a caller of Parse would have
            // to catch an exception.
            Assert.Null(SkeletonJson.Load(Path.Combine(dir.FullName, "nobody.json"), SkeletonFixture.Picture));
            var broken = Path.Combine(dir.FullName, "broken.json");
            // Valid JSON of the wrong shape: a number where the list of bones belongs, so the
            // failure comes from the format rules and not from the JSON parser.
            File.WriteAllText(broken, "{ \"bones\": 3 }");
            Assert.Null(SkeletonJson.Load(broken, SkeletonFixture.Picture));
            var good = Path.Combine(dir.FullName, "good.json");
            File.WriteAllText(good, SkeletonFixture.Json);
            // Load names the skeleton after the file without its extension, which is also how
            // "nobody" and "broken" get into the log lines below.
            Assert.Equal("good", SkeletonJson.Load(good, SkeletonFixture.Picture)?.Name);
        }
        finally
        {
            listening.Dispose();
            // The delete is recursive because the written files are still in the directory.
            dir.Delete(true);
        }
        Assert.Contains(lines, l => l.StartsWith("Skeleton \"nobody\" not found"));
        Assert.Contains(lines, l => l.Contains("skeleton \"broken\"") && l.Contains("bones: must be a list"));
    }
}
