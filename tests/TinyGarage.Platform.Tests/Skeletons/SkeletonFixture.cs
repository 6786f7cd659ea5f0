/*
 * Supplies the skeleton that the neighbouring tests share: a JSON text, the pictures it names, and
 * helpers that put it into a scene or a UI canvas. Data parses the text with Picture as the
 * lookup, and InScene and InUi attach the result to a new object. The helpers create game objects,
 * so call them while a scene is being built.
 */
using TinyGarage.Platform.Core;
using TinyGarage.Platform.Rendering;
using TinyGarage.Platform.Skeletons;
using TinyGarage.Platform.UI;

namespace TinyGarage.Platform.Tests.Skeletons;

/// <summary>A small skeleton with plain generated pictures: a body, an arm on it and a face that blinks.</summary>
internal static class SkeletonFixture
{
    /// <summary>
    /// A name that begins with "missing" gives null, which lets a test play out a lost picture. Any
    /// other name gets a 20 by 10 px texture of that name, by which draw commands can be told
    /// apart.
    /// </summary>
    public static Sprite? Picture(string name) =>
        name.StartsWith("missing", StringComparison.Ordinal) ? null : new Sprite(new Texture2D(20, 10, name: name), name);

    /// <summary>
    /// Tests rely on these exact numbers. Bones stand after their parents, as the reader demands,
    /// and each key is a time followed by its values. An animation lasts until its last key unless
    /// it gives a duration, as "still" does.
    /// </summary>
    public const string Json = """
    {
      "bones": [
        { "name": "root" },
        { "name": "arm", "parent": "root", "x": 1, "y": 0, "rotation": 10 },
        { "name": "hand", "parent": "arm", "x": 0.5 }
      ],
      "slots": [
        { "name": "body", "bone": "root", "attachment": "body" },
        { "name": "arm", "bone": "arm", "attachment": "arm", "color": "#ff8040" },
        { "name": "face", "bone": "root", "attachment": "open" }
      ],
      "attachments": {
        "body": { "body": { "sprite": "body", "pivot": [0.5, 0] } },
        "arm": { "arm": { "sprite": "arm", "pivot": [0, 0.5], "x": 0.1 } },
        "face": { "open": { "sprite": "eyes_open" }, "shut": { "sprite": "eyes_shut" } }
      },
      "mix": { "default": 0, "pairs": [ { "from": "wave", "to": "spin", "duration": 0.2 } ] },
      "animations": {
        "wave": { "bones": { "arm": { "rotate": [[0, 0], [1, 90]] } } },
        "spin": { "bones": { "arm": { "rotate": [[0, 0], [2, 360]] } } },
        "short": { "bones": { "hand": { "translate": [[0, 0, 0], [0.5, 1, 2]] } } },
        "stretch": { "bones": { "arm": { "scale": [[0, 1, 1], [1, 2, 0.5]] } } },
        "blink": {
          "slots": {
            "face": { "attachment": [[0.2, "shut"], [0.4, "open"], [0.6, null]] },
            "arm": { "color": [[0, "#ffffffff"], [1, "#00000000"]] }
          }
        },
        "still": { "duration": 3 }
      }
    }
    """;

    /// <summary>
    /// Parses afresh on each call, so tests do not share one data object.
    /// </summary>
    public static SkeletonData Data() => SkeletonJson.Parse(Json, "fixture", Picture);

    /// <summary>A skeleton in the scene on a new object, showing <paramref name="data"/>.</summary>
    public static SkeletonAnimation InScene(string name, SkeletonData data)
    {
        var skeleton = new GameObject(name).AddComponent<SkeletonAnimation>();
        skeleton.skeletonData = data;
        return skeleton;
    }

    /// <summary>A skeleton in the UI: on an item of a new overlay canvas, showing <paramref name="data"/>.</summary>
    public static SkeletonGraphic InUi(SkeletonData data, Action<GameObject>? item = null)
    {
        var canvas = new GameObject("canvas");
        canvas.AddComponent<RectTransform>();
        canvas.AddComponent<Canvas>();
        var child = canvas.AddChild("item");
        child.AddComponent<RectTransform>();
        // Runs after the RectTransform exists and before the skeleton is added, so a caller can
        // lay out the item or add a group first.
        item?.Invoke(child);
        var skeleton = child.AddComponent<SkeletonGraphic>();
        skeleton.skeletonData = data;
        return skeleton;
    }
}
