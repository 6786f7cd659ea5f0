/*
 * Turns skeleton JSON into a SkeletonData, checking names, key order and value shapes on the way.
 * Load reads the text and hands it to Parse, which makes a new Reader per call. The Reader's lists
 * of bones, slots and mix pairs grow as sections are read, and later sections look their names up
 * in them, so the reading order matters: bones, slots, attachments, then animations. A broken rule
 * throws a SkeletonFormatException out of Parse, while Load logs it and returns null. A missing
 * picture is milder: it is logged and loading goes on.
 */
using System.Numerics;
using System.Text.Json;
using TinyGarage.Platform.Core;
using TinyGarage.Platform.Formats.Json;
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
    /// <summary>Loads a skeleton file; a missing or broken file is logged and answered with null.</summary>
    public static SkeletonData? Load(string path, Func<string, Sprite?> sprites, string? name = null)
    {
        // Without a name the file's own is used: "drivers/bear.json" becomes "bear", and that name
        // ends up in the data and the messages.
        name ??= Path.GetFileNameWithoutExtension(path);
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Every I/O or access failure takes this path, so a file that exists but cannot be
            // opened is reported in the same words.
            Log.Error($"Skeleton \"{name}\" not found at \"{path}\"");
            return null;
        }
        try
        {
            return Parse(text, name, sprites);
        }
        catch (SkeletonFormatException e)
        {
            // The message already names the skeleton and the rule, so it is logged as it stands.
            Log.Error(e.Message);
            return null;
        }
    }

    /// <summary>Builds skeleton data from file text; a broken file throws a <see cref="SkeletonFormatException"/>.</summary>
    public static SkeletonData Parse(string json, string name, Func<string, Sprite?> sprites)
    {
        // Messages name the skeleton as the game knows it; the reader's add the field at fault.
        string file = $"skeleton \"{name}\"";
        try
        {
            // The document is disposed when this method returns, so the Reader must copy strings
            // and numbers out and let no JsonElement reach the SkeletonData.
            using var doc = ContentJson.Parse(json, file);
            return new Reader(name, sprites).Read(ContentJson.Root(doc, file));
        }
        catch (ContentJsonException e)
        {
            // Wrapping gives callers one exception type to catch for a broken file; the JSON error
            // stays reachable as the inner exception.
            throw new SkeletonFormatException(e.Message, e);
        }
    }

    /// <summary>
    /// Returns the exception instead of throwing it, so callers can write "?? throw Fail(...)"
    /// inside an expression.
    /// </summary>
    private static SkeletonFormatException Fail(string skeleton, string rule) => new($"skeleton \"{skeleton}\": {rule}");

    /// <summary>
    /// Holds the state of a single parse. Its lists are never cleared, so a second Read on the same
    /// instance would meet the first file's bones and report duplicates.
    /// </summary>
    private sealed class Reader
    {
        private readonly string _name;
        private readonly Func<string, Sprite?> _sprites;
        /// <summary>
        /// Kept in file order: a bone's position here is its Index, which the bone timelines store,
        /// and a parent stands before its children.
        /// </summary>
        private readonly List<BoneData> _bones = new();
        /// <summary>
        /// A slot's position here is its Index, which the slot timelines store.
        /// </summary>
        private readonly List<SlotData> _slots = new();

        public Reader(string name, Func<string, Sprite?> sprites)
        {
            _name = name;
            _sprites = sprites;
        }

        private SkeletonFormatException Fail(string rule) => SkeletonJson.Fail(_name, rule);

        public SkeletonData Read(JsonEntry root)
        {
            ReadBones(root.Entries("bones", required: true));
            // Slots come before attachments in reading, so a slot's starting attachment is only a
            // name at this point and is returned for the loop below to resolve.
            var setupAttachments = ReadSlots(root.Entries("slots"));
            if (root.Object("attachments") is { } atts) ReadAttachments(atts);
            foreach (var (slot, attachment) in setupAttachments)
            {
                // Needs ReadAttachments to have run. In a file with no attachments section, any
                // slot that names a starting attachment fails here.
                slot.SetupAttachment = slot.FindAttachment(attachment)
                    ?? throw Fail($"slot \"{slot.Name}\" shows attachment \"{attachment}\", which the slot does not have");
            }
            var mix = root.Object("mix") is { } m ? ReadMix(m) : new MixTable();
            var animations = new List<Animation>();
            foreach (var (animationName, a) in root.NamedEntries("animations")) animations.Add(ReadAnimation(animationName, a));
            var data = new SkeletonData(_name, _bones, _slots, animations, mix);
            // Runs last because the pairs are looked up among the finished animations, which are
            // read after the mix section.
            CheckMixNames(data);
            return data;
        }

        /// <summary>
        /// Reads bones in one pass, numbering them as they come. With "root" then "head" (parent
        /// "root") they get 0 and 1; with "head" first the load fails, since "root" is not in the
        /// list yet.
        /// </summary>
        private void ReadBones(IEnumerable<JsonEntry> bones)
        {
            foreach (var entry in bones)
            {
                var name = entry.RequiredString("name");
                var b = entry.Named($"bones[\"{name}\"]");
                string where = $"bone \"{name}\"";
                if (_bones.Any(x => x.Name == name)) throw Fail($"{where} is listed twice");
                BoneData? parent = null;
                if (b.String("parent") is { } parentName)
                {
                    // Searching only the bones already added rules out cycles, and a bone cannot
                    // be its own parent because it is added further down. Bone.UpdateWorld
                    // multiplies by the parent's World, so parents have to be worked out first.
                    parent = _bones.FirstOrDefault(x => x.Name == parentName)
                             ?? throw Fail($"{where}: parent \"{parentName}\" is not an earlier bone");
                }
                else if (_bones.Count > 0)
                {
                    // The first bone gets past this check with an empty list; from the second on,
                    // a missing parent is an error, which leaves exactly one root.
                    throw Fail($"{where} has no parent; only the first bone is the root");
                }
                _bones.Add(new BoneData(_bones.Count, name, parent)
                {
                    X = b.Float("x", 0),
                    Y = b.Float("y", 0),
                    Rotation = b.Float("rotation", 0),
                    ScaleX = b.Float("scaleX", 1),
                    ScaleY = b.Float("scaleY", 1),
                });
                // No list of known names is passed here, so the read of a new field belongs above
                // this call, as with the others.
                b.RefuseUnknownFields();
            }
            if (_bones.Count == 0) throw Fail("a skeleton needs at least one bone");
        }

        /// <summary>
        /// Adds the slots to the Reader's list and returns the slots that name a starting
        /// attachment, paired with that name. A slot without one is left out of the result and
        /// starts with no attachment set here.
        /// </summary>
        private List<(SlotData Slot, string Attachment)> ReadSlots(IEnumerable<JsonEntry> slots)
        {
            var setup = new List<(SlotData, string)>();
            foreach (var entry in slots)
            {
                var name = entry.RequiredString("name");
                var s = entry.Named($"slots[\"{name}\"]");
                string where = $"slot \"{name}\"";
                if (_slots.Any(x => x.Name == name)) throw Fail($"{where} is listed twice");
                var boneName = s.RequiredString("bone");
                // Bones are complete by now, so a slot may name any bone, whatever its position.
                var bone = _bones.FirstOrDefault(x => x.Name == boneName) ?? throw Fail($"{where}: bone \"{boneName}\" does not exist");
                var slot = new SlotData(_slots.Count, name, bone) { Color = s.Colour("color", Color.White) };
                _slots.Add(slot);
                if (s.String("attachment") is { } attachment) setup.Add((slot, attachment));
                s.RefuseUnknownFields();
            }
            return setup;
        }

        /// <summary>
        /// Attachments are grouped by slot, so two slots may each have a "head" without clashing,
        /// and a name is looked up only within its own slot.
        /// </summary>
        private void ReadAttachments(JsonEntry atts)
        {
            foreach (var (slotName, slotEntry) in atts.Children())
            {
                var slot = _slots.FirstOrDefault(s => s.Name == slotName)
                           ?? throw Fail($"attachments are given for slot \"{slotName}\", which does not exist");
                foreach (var (attachmentName, a) in slotEntry.Children())
                {
                    string where = $"attachment \"{attachmentName}\" of slot \"{slot.Name}\"";
                    var spriteName = a.RequiredString("sprite");
                    var sprite = _sprites(spriteName);
                    // Logged, not thrown: the attachment is still added with a null sprite, so
                    // setup attachments and keys that name it resolve, and SkeletonDrawer skips it
                    // when drawing.
                    if (sprite is null) Log.Error($"Skeleton \"{_name}\": picture \"{spriteName}\" of {where} is missing; it draws nothing");
                    // Without a pivot, the middle of the picture is used.
                    var pivot = a.Pair("pivot", new Vector2(0.5f, 0.5f));
                    slot.AddAttachment(new AttachmentData(attachmentName, spriteName, sprite, pivot,
                        a.Float("x", 0), a.Float("y", 0), a.Float("rotation", 0), a.Float("scaleX", 1), a.Float("scaleY", 1)));
                    a.RefuseUnknownFields();
                }
            }
        }

        /// <summary>
        /// Reads the default and the per-pair mix times. Zero is accepted and negative times are
        /// refused; whether the named animations exist cannot be told yet, so each pair is also
        /// noted for CheckMixNames.
        /// </summary>
        private MixTable ReadMix(JsonEntry m)
        {
            var table = new MixTable { DefaultMix = m.Float("default", 0) };
            if (table.DefaultMix < 0) throw Fail("the default mix time must not be negative");
            foreach (var p in m.Entries("pairs"))
            {
                var from = p.RequiredString("from");
                var to = p.RequiredString("to");
                var d = p.Float("duration", 0);
                if (d < 0) throw Fail($"mix from \"{from}\" to \"{to}\" must not be negative");
                p.RefuseUnknownFields();
                table.Set(from, to, d);
                _mixPairs.Add((from, to));
            }
            m.RefuseUnknownFields();
            return table;
        }

        /// <summary>
        /// Pairs noted by ReadMix until the animations are known; the table itself is not asked for
        /// its names.
        /// </summary>
        private readonly List<(string From, string To)> _mixPairs = new();

        /// <summary>
        /// Catches a misspelt animation name while loading. With no mix section the list is empty
        /// and nothing is checked.
        /// </summary>
        private void CheckMixNames(SkeletonData data)
        {
            foreach (var (from, to) in _mixPairs)
            {
                if (data.FindAnimation(from) is null) throw Fail($"mix pair names animation \"{from}\", which does not exist");
                if (data.FindAnimation(to) is null) throw Fail($"mix pair names animation \"{to}\", which does not exist");
            }
        }

        /// <summary>
        /// Collects one timeline per animated property, bones first and then slots, each carrying
        /// the index of its target instead of the name. A bone with "rotate" and "scale" gives two
        /// timelines; a property that is absent gives none, not an empty one.
        /// </summary>
        private Animation ReadAnimation(string name, JsonEntry a)
        {
            string where = $"animation \"{name}\"";
            var timelines = new List<Timeline>();
            foreach (var (boneName, b) in a.NamedEntries("bones"))
            {
                var bone = _bones.FirstOrDefault(x => x.Name == boneName) ?? throw Fail($"{where} moves bone \"{boneName}\", which does not exist");
                string w = $"{where}, bone \"{bone.Name}\"";
                if (b.Element("rotate") is { } r)
                {
                    // The second argument is the number of values per key: one angle here, an x
                    // and y pair for translate and scale.
                    var (t, v, c) = ReadKeys(r, 1, $"{w}, rotate");
                    timelines.Add(new RotateTimeline(bone.Index, t, v, c));
                }
                if (b.Element("translate") is { } tr)
                {
                    var (t, v, c) = ReadKeys(tr, 2, $"{w}, translate");
                    timelines.Add(new TranslateTimeline(bone.Index, t, v, c));
                }
                if (b.Element("scale") is { } sc)
                {
                    var (t, v, c) = ReadKeys(sc, 2, $"{w}, scale");
                    timelines.Add(new ScaleTimeline(bone.Index, t, v, c));
                }
                b.RefuseUnknownFields();
            }
            foreach (var (slotName, s) in a.NamedEntries("slots"))
            {
                var slot = _slots.FirstOrDefault(x => x.Name == slotName) ?? throw Fail($"{where} changes slot \"{slotName}\", which does not exist");
                string w = $"{where}, slot \"{slot.Name}\"";
                if (s.Element("attachment") is { } at) timelines.Add(ReadAttachmentKeys(slot, at, $"{w}, attachment"));
                if (s.Element("color") is { } co) timelines.Add(ReadColorKeys(slot, co, $"{w}, color"));
                s.RefuseUnknownFields();
            }
            // An absent duration is passed on as null, which keeps it distinct from a written 0.
            float? duration = a.Has("duration") ? a.RequiredFloat("duration", 0f) : null;
            a.RefuseUnknownFields();
            return new Animation(name, timelines, duration);
        }

        /// <summary>
        /// Flattens the keys into parallel arrays, with value c of key i at i * channels + c. Two
        /// scale keys [0, 1, 1] and [2, 3, 4] give times {0, 2} and values {1, 1, 3, 4}.
        /// </summary>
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
                // The length alone tells whether a curve was given: with two channels, three items
                // mean none and four mean the last one is a curve.
                if (n != channels + 1 && n != channels + 2)
                    throw Fail($"{where}: key {i + 1} must be [time, {channels} value(s), optional curve]");
                // KeyTime compares with times[i - 1], so the array has to be filled in order, one
                // key at a time.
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

        /// <summary>
        /// Works like ReadKeys, but each key holds one hex string that is spread over four floats,
        /// so key 1 fills rgba[4] to rgba[7] in the order R, G, B, A.
        /// </summary>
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

        /// <summary>
        /// These keys take no curve, since one attachment replaces another with nothing in between;
        /// a third item is therefore an error.
        /// </summary>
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
                // A null name leaves atts[i] at null, so the key stands for showing no attachment.
                // It must be let through before the string check below, which would refuse it.
                if (v.ValueKind == JsonValueKind.Null) continue;
                if (v.ValueKind != JsonValueKind.String) throw Fail($"{where}: key {i + 1} must name an attachment");
                var attName = v.GetString()!;
                atts[i] = slot.FindAttachment(attName) ?? throw Fail($"{where}: key {i + 1} shows \"{attName}\", which slot \"{slot.Name}\" does not have");
            }
            return new AttachmentTimeline(slot.Index, times, atts);
        }

        /// <summary>
        /// Guarantees at least one key and at least one item in each, so callers can ask for a
        /// key's length and KeyTime can read key[0] without checking again.
        /// </summary>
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
            // Times may repeat but not go back: after a key at 1, another at 1 is accepted and one
            // at 0.9 is refused. Code that divides by the gap between two keys must expect zero.
            if (i > 0 && time < times[i - 1]) throw Fail($"{where}: key {i + 1} comes before the key ahead of it");
            return time;
        }

        /// <summary>
        /// Accepts a name known to CurveNames or exactly four numbers. The numbers are passed on
        /// without a range check, so a curve may overshoot as the named "backOut" does with its
        /// 1.56.
        /// </summary>
        private KeyCurve Curve(JsonElement c, string where)
        {
            if (c.ValueKind == JsonValueKind.String)
            {
                var n = c.GetString()!;
                return CurveNames.TryGet(n, out var curve) ? curve : throw Fail($"{where}: unknown curve \"{n}\"");
            }
            // The kind is tested first because GetArrayLength throws on an element that is not an
            // array.
            if (c.ValueKind == JsonValueKind.Array && c.GetArrayLength() == 4 && c.EnumerateArray().All(x => x.ValueKind == JsonValueKind.Number))
                return KeyCurve.Bezier(c[0].GetSingle(), c[1].GetSingle(), c[2].GetSingle(), c[3].GetSingle());
            throw Fail($"{where}: a curve is a name or four bezier numbers");
        }

        private Color ParseColor(JsonElement v, string where)
        {
            if (v.ValueKind == JsonValueKind.String)
            {
                try
                {
                    // A string that is not a valid colour throws FormatException; the empty catch
                    // lets it fall through to the error below, so it is reported like a value that
                    // is not a string, with the key's place in the message.
                    return Color.FromHex(v.GetString()!);
                }
                catch (FormatException)
                {
                }
            }
            throw Fail($"{where}: a colour is \"#rrggbb\" or \"#rrggbbaa\"");
        }
    }
}
