using System.Numerics;
using System.Text.Json;
using TinyGarage.Platform.Core;
using TinyGarage.Platform.Rendering;

namespace TinyGarage.Platform.Skeletons;

/// <summary>
/// Reads our skeleton files:
/// <code>
/// {
///   "bones": [ { "name": "root" }, { "name": "head", "parent": "root", "x": 0, "y": 0.6, "rotation": 0, "scaleX": 1, "scaleY": 1 } ],
///   "slots": [ { "name": "head", "bone": "head", "attachment": "head", "color": "#ffffff" } ],
///   "attachments": { "head": { "head": { "sprite": "drivers/bear/head", "pivot": [0.5, 0.06], "x": 0, "y": 0, "rotation": 0 } } },
///   "mix": { "default": 0.1, "pairs": [ { "from": "idle", "to": "wave", "duration": 0.2 } ] },
///   "animations": {
///     "idle": {
///       "bones": { "head": { "rotate": [[0, 0, "easeInOut"], [1, 5, "easeInOut"], [2, 0]],
///                            "translate": [[0, 0, 0]], "scale": [[0, 1, 1, [0.3, 0, 0.7, 1]]] } },
///       "slots": { "eyes": { "attachment": [[0, "eyes_open"], [1.8, "eyes_closed"]], "color": [[0, "#ffffffff"]] } }
///     }
///   }
/// }
/// </code>
/// A key is [time, value..., curve?], the curve leading to the next key: "linear" (default),
/// "stepped", a named ease, or four bezier numbers. Slots are listed back to front. Other top-level
/// entries belong to whoever uses the skeleton and are left alone.
/// </summary>
public static class SkeletonJson
{
    private static readonly string[] BoneKeys = ["name", "parent", "x", "y", "rotation", "scaleX", "scaleY"];
    private static readonly string[] SlotKeys = ["name", "bone", "attachment", "color"];
    private static readonly string[] AttachmentKeys = ["sprite", "pivot", "x", "y", "rotation", "scaleX", "scaleY"];
    private static readonly string[] AnimationKeys = ["bones", "slots", "duration"];
    private static readonly string[] BoneTimelineKeys = ["rotate", "translate", "scale"];
    private static readonly string[] SlotTimelineKeys = ["attachment", "color"];

    /// <summary>Loads a skeleton file; a missing or broken file is logged and answered with null.</summary>
    public static SkeletonData? Load(string path, Func<string, Sprite?> sprites, string? name = null)
    {
        name ??= Path.GetFileNameWithoutExtension(path);
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Skeleton \"{name}\" not found at \"{path}\"");
            return null;
        }
        try
        {
            return Parse(text, name, sprites);
        }
        catch (SkeletonFormatException e)
        {
            Log.Error(e.Message);
            return null;
        }
    }

    /// <summary>Builds skeleton data from file text; a broken file throws a <see cref="SkeletonFormatException"/>.</summary>
    public static SkeletonData Parse(string json, string name, Func<string, Sprite?> sprites)
    {
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException e)
        {
            throw new SkeletonFormatException($"skeleton \"{name}\": not valid JSON ({e.Message})", e);
        }
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw Fail(name, "the file must hold one object");
            return new Reader(name, sprites).Read(root);
        }
    }

    private static SkeletonFormatException Fail(string skeleton, string rule) => new($"skeleton \"{skeleton}\": {rule}");

    private sealed class Reader
    {
        private readonly string _name;
        private readonly Func<string, Sprite?> _sprites;
        private readonly List<BoneData> _bones = new();
        private readonly List<SlotData> _slots = new();

        public Reader(string name, Func<string, Sprite?> sprites)
        {
            _name = name;
            _sprites = sprites;
        }

        private SkeletonFormatException Fail(string rule) => SkeletonJson.Fail(_name, rule);

        public SkeletonData Read(JsonElement root)
        {
            ReadBones(Array(root, "bones", "the skeleton", required: true));
            var setupAttachments = ReadSlots(Array(root, "slots", "the skeleton", required: false));
            if (root.TryGetProperty("attachments", out var atts)) ReadAttachments(atts);
            foreach (var (slot, attachment) in setupAttachments)
            {
                slot.SetupAttachment = slot.FindAttachment(attachment)
                    ?? throw Fail($"slot \"{slot.Name}\" shows attachment \"{attachment}\", which the slot does not have");
            }
            var mix = root.TryGetProperty("mix", out var m) ? ReadMix(m) : new MixTable();
            var animations = new List<Animation>();
            if (root.TryGetProperty("animations", out var anims))
            {
                if (anims.ValueKind != JsonValueKind.Object) throw Fail("\"animations\" must be an object of named animations");
                foreach (var a in anims.EnumerateObject()) animations.Add(ReadAnimation(a.Name, a.Value));
            }
            var data = new SkeletonData(_name, _bones, _slots, animations, mix);
            CheckMixNames(data);
            return data;
        }

        private void ReadBones(JsonElement bones)
        {
            foreach (var b in bones.EnumerateArray())
            {
                var name = RequiredString(b, "name", "a bone");
                string where = $"bone \"{name}\"";
                CheckKeys(b, BoneKeys, where);
                if (_bones.Any(x => x.Name == name)) throw Fail($"{where} is listed twice");
                BoneData? parent = null;
                if (b.TryGetProperty("parent", out var p) && p.ValueKind != JsonValueKind.Null)
                {
                    var parentName = p.ValueKind == JsonValueKind.String ? p.GetString()! : throw Fail($"{where}: \"parent\" must be a bone name");
                    parent = _bones.FirstOrDefault(x => x.Name == parentName)
                             ?? throw Fail($"{where}: parent \"{parentName}\" is not an earlier bone");
                }
                else if (_bones.Count > 0)
                {
                    throw Fail($"{where} has no parent; only the first bone is the root");
                }
                _bones.Add(new BoneData(_bones.Count, name, parent)
                {
                    X = Number(b, "x", 0, where),
                    Y = Number(b, "y", 0, where),
                    Rotation = Number(b, "rotation", 0, where),
                    ScaleX = Number(b, "scaleX", 1, where),
                    ScaleY = Number(b, "scaleY", 1, where),
                });
            }
            if (_bones.Count == 0) throw Fail("a skeleton needs at least one bone");
        }

        private List<(SlotData Slot, string Attachment)> ReadSlots(JsonElement slots)
        {
            var setup = new List<(SlotData, string)>();
            if (slots.ValueKind == JsonValueKind.Undefined) return setup;
            foreach (var s in slots.EnumerateArray())
            {
                var name = RequiredString(s, "name", "a slot");
                string where = $"slot \"{name}\"";
                CheckKeys(s, SlotKeys, where);
                if (_slots.Any(x => x.Name == name)) throw Fail($"{where} is listed twice");
                var boneName = RequiredString(s, "bone", where);
                var bone = _bones.FirstOrDefault(x => x.Name == boneName) ?? throw Fail($"{where}: bone \"{boneName}\" does not exist");
                var slot = new SlotData(_slots.Count, name, bone) { Color = ColorValue(s, "color", Color.White, where) };
                _slots.Add(slot);
                if (s.TryGetProperty("attachment", out var a) && a.ValueKind != JsonValueKind.Null)
                    setup.Add((slot, a.ValueKind == JsonValueKind.String ? a.GetString()! : throw Fail($"{where}: \"attachment\" must be a name")));
            }
            return setup;
        }

        private void ReadAttachments(JsonElement atts)
        {
            if (atts.ValueKind != JsonValueKind.Object) throw Fail("\"attachments\" must map slot names to their attachments");
            foreach (var slotEntry in atts.EnumerateObject())
            {
                var slot = _slots.FirstOrDefault(s => s.Name == slotEntry.Name)
                           ?? throw Fail($"attachments are given for slot \"{slotEntry.Name}\", which does not exist");
                if (slotEntry.Value.ValueKind != JsonValueKind.Object) throw Fail($"attachments of slot \"{slot.Name}\" must be an object");
                foreach (var a in slotEntry.Value.EnumerateObject())
                {
                    string where = $"attachment \"{a.Name}\" of slot \"{slot.Name}\"";
                    if (a.Value.ValueKind != JsonValueKind.Object) throw Fail($"{where} must be an object");
                    CheckKeys(a.Value, AttachmentKeys, where);
                    var spriteName = RequiredString(a.Value, "sprite", where);
                    var sprite = _sprites(spriteName);
                    if (sprite is null) Log.Error($"Skeleton \"{_name}\": picture \"{spriteName}\" of {where} is missing; it draws nothing");
                    var pivot = Pair(a.Value, "pivot", new Vector2(0.5f, 0.5f), where);
                    slot.AddAttachment(new AttachmentData(a.Name, spriteName, sprite, pivot,
                        Number(a.Value, "x", 0, where), Number(a.Value, "y", 0, where), Number(a.Value, "rotation", 0, where),
                        Number(a.Value, "scaleX", 1, where), Number(a.Value, "scaleY", 1, where)));
                }
            }
        }

        private MixTable ReadMix(JsonElement m)
        {
            if (m.ValueKind != JsonValueKind.Object) throw Fail("\"mix\" must be an object");
            var table = new MixTable { DefaultMix = Number(m, "default", 0, "mix") };
            if (table.DefaultMix < 0) throw Fail("the default mix time must not be negative");
            var pairs = Array(m, "pairs", "mix", required: false);
            if (pairs.ValueKind == JsonValueKind.Undefined) return table;
            foreach (var p in pairs.EnumerateArray())
            {
                var from = RequiredString(p, "from", "a mix pair");
                var to = RequiredString(p, "to", "a mix pair");
                var d = Number(p, "duration", 0, $"mix from \"{from}\" to \"{to}\"");
                if (d < 0) throw Fail($"mix from \"{from}\" to \"{to}\" must not be negative");
                table.Set(from, to, d);
                _mixPairs.Add((from, to));
            }
            return table;
        }

        private readonly List<(string From, string To)> _mixPairs = new();

        private void CheckMixNames(SkeletonData data)
        {
            foreach (var (from, to) in _mixPairs)
            {
                if (data.FindAnimation(from) is null) throw Fail($"mix pair names animation \"{from}\", which does not exist");
                if (data.FindAnimation(to) is null) throw Fail($"mix pair names animation \"{to}\", which does not exist");
            }
        }

        private Animation ReadAnimation(string name, JsonElement a)
        {
            string where = $"animation \"{name}\"";
            if (a.ValueKind != JsonValueKind.Object) throw Fail($"{where} must be an object");
            CheckKeys(a, AnimationKeys, where);
            var timelines = new List<Timeline>();
            if (a.TryGetProperty("bones", out var bones))
            {
                foreach (var b in Entries(bones, $"{where}: \"bones\""))
                {
                    var bone = _bones.FirstOrDefault(x => x.Name == b.Name) ?? throw Fail($"{where} moves bone \"{b.Name}\", which does not exist");
                    string w = $"{where}, bone \"{bone.Name}\"";
                    CheckKeys(b.Value, BoneTimelineKeys, w);
                    if (b.Value.TryGetProperty("rotate", out var r))
                    {
                        var (t, v, c) = ReadKeys(r, 1, $"{w}, rotate");
                        timelines.Add(new RotateTimeline(bone.Index, t, v, c));
                    }
                    if (b.Value.TryGetProperty("translate", out var tr))
                    {
                        var (t, v, c) = ReadKeys(tr, 2, $"{w}, translate");
                        timelines.Add(new TranslateTimeline(bone.Index, t, v, c));
                    }
                    if (b.Value.TryGetProperty("scale", out var sc))
                    {
                        var (t, v, c) = ReadKeys(sc, 2, $"{w}, scale");
                        timelines.Add(new ScaleTimeline(bone.Index, t, v, c));
                    }
                }
            }
            if (a.TryGetProperty("slots", out var slots))
            {
                foreach (var s in Entries(slots, $"{where}: \"slots\""))
                {
                    var slot = _slots.FirstOrDefault(x => x.Name == s.Name) ?? throw Fail($"{where} changes slot \"{s.Name}\", which does not exist");
                    string w = $"{where}, slot \"{slot.Name}\"";
                    CheckKeys(s.Value, SlotTimelineKeys, w);
                    if (s.Value.TryGetProperty("attachment", out var at)) timelines.Add(ReadAttachmentKeys(slot, at, $"{w}, attachment"));
                    if (s.Value.TryGetProperty("color", out var co)) timelines.Add(ReadColorKeys(slot, co, $"{w}, color"));
                }
            }
            float? duration = null;
            if (a.TryGetProperty("duration", out var d))
            {
                if (d.ValueKind != JsonValueKind.Number || d.GetSingle() < 0) throw Fail($"{where}: \"duration\" must be a number of seconds");
                duration = d.GetSingle();
            }
            return new Animation(name, timelines, duration);
        }

        private (float[] Times, float[] Values, KeyCurve[] Curves) ReadKeys(JsonElement keys, int channels, string where)
        {
            var list = KeyList(keys, where);
            var times = new float[list.Count];
            var values = new float[list.Count * channels];
            var curves = new KeyCurve[list.Count];
            for (int i = 0; i < list.Count; i++)
            {
                var key = list[i];
                int n = key.GetArrayLength();
                if (n != channels + 1 && n != channels + 2)
                    throw Fail($"{where}: key {i + 1} must be [time, {channels} value(s), optional curve]");
                times[i] = KeyTime(key, i, times, where);
                for (int c = 0; c < channels; c++)
                {
                    var v = key[c + 1];
                    if (v.ValueKind != JsonValueKind.Number) throw Fail($"{where}: key {i + 1} has a value that is not a number");
                    values[i * channels + c] = v.GetSingle();
                }
                curves[i] = n == channels + 2 ? Curve(key[channels + 1], $"{where}: key {i + 1}") : KeyCurve.Linear;
            }
            return (times, values, curves);
        }

        private ColorTimeline ReadColorKeys(SlotData slot, JsonElement keys, string where)
        {
            var list = KeyList(keys, where);
            var times = new float[list.Count];
            var rgba = new float[list.Count * 4];
            var curves = new KeyCurve[list.Count];
            for (int i = 0; i < list.Count; i++)
            {
                var key = list[i];
                int n = key.GetArrayLength();
                if (n is not (2 or 3)) throw Fail($"{where}: key {i + 1} must be [time, \"#rrggbbaa\", optional curve]");
                times[i] = KeyTime(key, i, times, where);
                var c = ParseColor(key[1], $"{where}: key {i + 1}");
                rgba[i * 4] = c.R; rgba[i * 4 + 1] = c.G; rgba[i * 4 + 2] = c.B; rgba[i * 4 + 3] = c.A;
                curves[i] = n == 3 ? Curve(key[2], $"{where}: key {i + 1}") : KeyCurve.Linear;
            }
            return new ColorTimeline(slot.Index, times, rgba, curves);
        }

        private AttachmentTimeline ReadAttachmentKeys(SlotData slot, JsonElement keys, string where)
        {
            var list = KeyList(keys, where);
            var times = new float[list.Count];
            var atts = new AttachmentData?[list.Count];
            for (int i = 0; i < list.Count; i++)
            {
                var key = list[i];
                if (key.GetArrayLength() != 2) throw Fail($"{where}: key {i + 1} must be [time, attachment name or null]");
                times[i] = KeyTime(key, i, times, where);
                var v = key[1];
                if (v.ValueKind == JsonValueKind.Null) continue;
                if (v.ValueKind != JsonValueKind.String) throw Fail($"{where}: key {i + 1} must name an attachment");
                var attName = v.GetString()!;
                atts[i] = slot.FindAttachment(attName) ?? throw Fail($"{where}: key {i + 1} shows \"{attName}\", which slot \"{slot.Name}\" does not have");
            }
            return new AttachmentTimeline(slot.Index, times, atts);
        }

        private List<JsonElement> KeyList(JsonElement keys, string where)
        {
            if (keys.ValueKind != JsonValueKind.Array || keys.GetArrayLength() == 0) throw Fail($"{where} must be a list of keys");
            var list = new List<JsonElement>();
            foreach (var k in keys.EnumerateArray())
            {
                if (k.ValueKind != JsonValueKind.Array || k.GetArrayLength() == 0) throw Fail($"{where}: every key must be a list starting with its time");
                list.Add(k);
            }
            return list;
        }

        private float KeyTime(JsonElement key, int i, float[] times, string where)
        {
            var t = key[0];
            if (t.ValueKind != JsonValueKind.Number) throw Fail($"{where}: key {i + 1} must start with its time in seconds");
            float time = t.GetSingle();
            if (time < 0) throw Fail($"{where}: key {i + 1} has a negative time");
            if (i > 0 && time < times[i - 1]) throw Fail($"{where}: key {i + 1} comes before the key ahead of it");
            return time;
        }

        private KeyCurve Curve(JsonElement c, string where)
        {
            if (c.ValueKind == JsonValueKind.String)
            {
                var n = c.GetString()!;
                return CurveNames.TryGet(n, out var curve) ? curve : throw Fail($"{where}: unknown curve \"{n}\"");
            }
            if (c.ValueKind == JsonValueKind.Array && c.GetArrayLength() == 4 && c.EnumerateArray().All(x => x.ValueKind == JsonValueKind.Number))
                return KeyCurve.Bezier(c[0].GetSingle(), c[1].GetSingle(), c[2].GetSingle(), c[3].GetSingle());
            throw Fail($"{where}: a curve is a name or four bezier numbers");
        }

        private IEnumerable<JsonProperty> Entries(JsonElement e, string where)
        {
            if (e.ValueKind != JsonValueKind.Object) throw Fail($"{where} must be an object");
            return e.EnumerateObject();
        }

        private JsonElement Array(JsonElement obj, string key, string where, bool required)
        {
            if (!obj.TryGetProperty(key, out var v))
            {
                if (required) throw Fail($"{where} needs \"{key}\"");
                return default;
            }
            if (v.ValueKind != JsonValueKind.Array) throw Fail($"{where}: \"{key}\" must be a list");
            return v;
        }

        private string RequiredString(JsonElement obj, string key, string where)
        {
            if (obj.ValueKind != JsonValueKind.Object) throw Fail($"{where} must be an object");
            if (!obj.TryGetProperty(key, out var v) || v.ValueKind != JsonValueKind.String || string.IsNullOrEmpty(v.GetString()))
                throw Fail($"{where} needs a \"{key}\" name");
            return v.GetString()!;
        }

        private float Number(JsonElement obj, string key, float fallback, string where)
        {
            if (!obj.TryGetProperty(key, out var v)) return fallback;
            if (v.ValueKind != JsonValueKind.Number) throw Fail($"{where}: \"{key}\" must be a number");
            var f = v.GetSingle();
            if (!float.IsFinite(f)) throw Fail($"{where}: \"{key}\" must be a finite number");
            return f;
        }

        private Vector2 Pair(JsonElement obj, string key, Vector2 fallback, string where)
        {
            if (!obj.TryGetProperty(key, out var v)) return fallback;
            if (v.ValueKind != JsonValueKind.Array || v.GetArrayLength() != 2 || v.EnumerateArray().Any(x => x.ValueKind != JsonValueKind.Number))
                throw Fail($"{where}: \"{key}\" must be two numbers");
            return new Vector2(v[0].GetSingle(), v[1].GetSingle());
        }

        private Color ColorValue(JsonElement obj, string key, Color fallback, string where) =>
            obj.TryGetProperty(key, out var v) ? ParseColor(v, where) : fallback;

        private Color ParseColor(JsonElement v, string where)
        {
            if (v.ValueKind == JsonValueKind.String)
            {
                try
                {
                    return Color.FromHex(v.GetString()!);
                }
                catch (FormatException)
                {
                }
            }
            throw Fail($"{where}: a colour is \"#rrggbb\" or \"#rrggbbaa\"");
        }

        private void CheckKeys(JsonElement obj, string[] allowed, string where)
        {
            foreach (var p in obj.EnumerateObject())
                if (System.Array.IndexOf(allowed, p.Name) < 0)
                    throw Fail($"{where} has an unknown entry \"{p.Name}\" (allowed: {string.Join(", ", allowed)})");
        }
    }
}
