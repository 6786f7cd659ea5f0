/*
 * Turns recipe JSON into a SoundRecipe that the synthesizer can render without checking it again
 * field by field. Parse picks the effect or music branch from "type"; both build their voices
 * through ReadTone, and music also runs its note text through NoteParser. Each object is read
 * completely before its RefuseUnknownFields call, so a new field has to be read ahead of that
 * call. Failures leave as SoundRecipeException, and the finished recipe holds plain values that
 * outlive the JSON document.
 */
using System.Text.Json;
using TinyGarage.Platform.Formats.Json;

namespace TinyGarage.Platform.Audio.Synthesis;

/// <summary>
/// Reads a sound recipe. An effect is a few layered tones:
/// <code>{ "type": "effect", "duration": 0.2, "layers": [ { "wave": "sine", "freq": 660, "sweep": 5, ... } ] }</code>
/// Music is instruments playing note lines at a tempo:
/// <code>{ "type": "music", "tempo": 120, "bars": 8, "beatsPerBar": 4, "instruments": { "lead": { ... } },
///   "tracks": [ { "instrument": "lead", "notes": "C5:1 E5:1 G5:2 | r:4" } ] }</code>
/// Every mistake is refused with the file and the field in the message.
/// </summary>
public static class SoundRecipeParser
{
    /// <summary>
    /// Upper limits for a recipe's "peak". The synthesizer scales the loudest sample to 10^(dB/20),
    /// so -3 dB gives about 0.71 of full scale and -1 dB about 0.89.
    /// </summary>
    public const float EffectPeakCeilingDb = -3f;
    public const float MusicPeakCeilingDb = -1f;
    private const float DefaultEffectPeakDb = -3f;
    /// <summary>
    /// Used when a looping effect gives no peak: about 0.35 of full scale, half the amplitude of a
    /// one-shot effect's default.
    /// </summary>
    private const float DefaultLoopPeakDb = -9f;
    private const float DefaultMusicPeakDb = -1.5f;

    /// <param name="name">The clip name the game looks the sound up by.</param>
    /// <param name="file">How to name the file in messages.</param>
    public static SoundRecipe Parse(string name, string file, ReadOnlyMemory<byte> json)
    {
        try
        {
            // The document is disposed when Parse returns, so nothing in the recipe may keep a
            // JsonElement; strings and numbers are taken out first.
            using var document = ContentJson.Parse(json, file);
            var root = new JsonEntry(file, "", document.RootElement);
            RecipeType type = root.Enum<RecipeType>("type", null, Lower);
            SoundRecipe recipe = type == RecipeType.Music ? ReadMusic(name, root) : ReadEffect(name, root);
            root.RefuseUnknownFields();
            return recipe;
        }
        catch (ContentJsonException e) when (e is not SoundRecipeException)
        {
            // SoundRecipeException derives from ContentJsonException, so the filter lets those
            // through untouched and only the more general kind is converted, keeping its file,
            // field and problem.
            throw new SoundRecipeException(e.File, e.Field, e.Problem);
        }
    }

    /// <summary>Recipes name waves, vowels and kinds in lower case ("softsaw", "music").</summary>
    private static string Lower<TEnum>(TEnum value) where TEnum : struct, Enum => value.ToString().ToLowerInvariant();

    /// <summary>
    /// "loop" is read first because the default peak depends on it, and "duration" before the
    /// layers because it bounds their start and supplies their default length.
    /// </summary>
    private static SoundRecipe ReadEffect(string name, JsonEntry root)
    {
        bool loop = root.Bool("loop", false);
        float duration = root.RequiredFloat("duration", 0.02f, 10f);
        float peak = root.Float("peak", loop ? DefaultLoopPeakDb : DefaultEffectPeakDb, -30f, EffectPeakCeilingDb);
        int seed = root.Int("seed", 1, 0, int.MaxValue);


        var layers = new List<EffectLayer>();
        int index = 0;
        foreach (JsonElement item in root.List("layers", nonEmpty: true))
        {
            var reader = new JsonEntry(root.File, $"layers[{index}]", item);
            float start = reader.Float("start", 0f, 0f, duration);
            // Without a length the layer runs to the end of the clip: start 0.05 in a 0.2 s clip
            // gives 0.15 s.
            float length = reader.Float("length", duration - start, 0.005f, 10f);
            // The 0.1 ms of slack absorbs float rounding in the sum. With a duration of 0.2, start
            // 0.15 and length 0.06 end at 0.21 and are refused.
            if (start + length > duration + 1e-4f)
                throw reader.Error("length", $"ends at {start + length}s, after the clip's duration {duration}s");
            ToneRecipe tone = ReadTone(reader, isInstrument: false);
            // Checked here and not inside ReadTone, because start and length share this object
            // with the tone's own fields.
            reader.RefuseUnknownFields();
            layers.Add(new EffectLayer(tone, start, length));
            index++;
        }

        return new SoundRecipe
        {
            Name = name,
            Type = RecipeType.Effect,
            Loop = loop,
            Duration = duration,
            PeakDb = peak,
            Seed = seed,
            Layers = layers,
        };
    }

    private static SoundRecipe ReadMusic(string name, JsonEntry root)
    {
        bool loop = root.Bool("loop", true);
        float tempo = root.RequiredFloat("tempo", 40f, 240f);
        int bars = root.Int("bars", 8, 1, 128);
        int beatsPerBar = root.Int("beatsPerBar", 4, 2, 12);
        float peak = root.Float("peak", DefaultMusicPeakDb, -12f, MusicPeakCeilingDb);
        int seed = root.Int("seed", 1, 0, int.MaxValue);
        // 8 bars of 4 beats are 32 beats, which at tempo 120 last 32 * 60 / 120 = 16 s. Tracks are
        // measured against this beat count further down.
        float loopBeats = bars * beatsPerBar;
        float duration = loopBeats * 60f / tempo;
        // Exactly 120 s is still accepted. Bars and tempo can each be in range and fail together:
        // 128 bars of 4 at tempo 240 last 128 s.
        if (duration > 120f) throw root.Error("bars", $"makes the track {duration:0.#}s long; keep it under two minutes");

        // Instruments come before tracks, since a track looks its instrument up by name and the
        // note parser needs it to give an "x" hit its pitch. Names are case-sensitive.
        JsonEntry instrumentsReader = root.Object("instruments") ?? throw root.Error("instruments", "is missing");
        var instruments = new Dictionary<string, ToneRecipe>(StringComparer.Ordinal);
        foreach ((string key, JsonElement value) in instrumentsReader.Properties())
        {
            var reader = new JsonEntry(root.File, $"instruments.{key}", value);
            instruments[key] = ReadTone(reader, isInstrument: true);
            reader.RefuseUnknownFields();
        }
        if (instruments.Count == 0) throw root.Error("instruments", "must name at least one instrument");


        var tracks = new List<MusicTrack>();
        int index = 0;
        foreach (JsonElement item in root.List("tracks", nonEmpty: true))
        {
            var reader = new JsonEntry(root.File, $"tracks[{index}]", item);
            string instrumentName = reader.String("instrument") ?? throw reader.Error("instrument", "is missing");
            if (!instruments.TryGetValue(instrumentName, out ToneRecipe? instrument))
                throw reader.Error("instrument", $"'{instrumentName}' is not one of the instruments");
            int repeat = reader.Int("repeat", 1, 1, 256);
            float gain = reader.Float("gain", 1f, 0f, 4f);
            string notesText = ReadNotesText(reader);
            // NoteParser knows nothing of files or paths; the callback turns its message into an
            // error on this track's "notes" field.
            List<MusicNote> notes = NoteParser.Parse(notesText, instrument,
                problem => reader.Error("notes", problem));
            // Notes follow one another and rests are stored as notes too, so the end of the last
            // one is the length of the line. "C5:1 E5:1 G5:2 | r:4" ends at 4 + 4 = 8 beats, and
            // needs repeat 4 to fill 32.
            float trackBeats = notes.Count == 0 ? 0f : notes[^1].StartBeat + notes[^1].LengthBeats;
            // The repeats must fill the loop exactly, because the renderer starts each one where
            // the previous ended. The tolerance covers rounded fractions, but the error grows with
            // repeats: twelve notes of 0.3333 are 0.0004 short and pass once, yet at repeat 8 they
            // are 0.0032 short and fail. A line without notes counts as 0 beats and fails too.
            if (MathF.Abs(trackBeats * repeat - loopBeats) > 1e-3f)
            {
                throw reader.Error("notes",
                    $"{trackBeats} beats x {repeat} repeats = {trackBeats * repeat}, but the loop is {loopBeats} beats");
            }
            reader.RefuseUnknownFields();
            tracks.Add(new MusicTrack(instrumentName, notes, repeat, gain));
            index++;
        }

        return new SoundRecipe
        {
            Name = name,
            Type = RecipeType.Music,
            Loop = loop,
            Duration = duration,
            PeakDb = peak,
            Seed = seed,
            Tempo = tempo,
            Bars = bars,
            BeatsPerBar = beatsPerBar,
            Instruments = instruments,
            Tracks = tracks,
        };
    }

    /// <summary>Notes are one string, or an array of strings (one per bar or phrase) read as one line.</summary>
    private static string ReadNotesText(JsonEntry reader)
    {
        // A JSON string is used as it stands; an array must hold strings only, and one entry of
        // another kind refuses the whole field.
        JsonElement element = reader.Element("notes") ?? throw reader.Error("notes", "is missing");
        if (element.ValueKind == JsonValueKind.String) return element.GetString() ?? "";
        if (element.ValueKind != JsonValueKind.Array) throw reader.Error("notes", "must be a string or an array of strings");
        var parts = new List<string>();
        foreach (JsonElement part in element.EnumerateArray())
        {
            if (part.ValueKind != JsonValueKind.String)
                throw reader.Error("notes", "must be a string or an array of strings");
            parts.Add(part.GetString() ?? "");
        }
        // The space keeps the last token of one entry from merging with the first of the next.
        // Token numbers in note errors therefore count through the joined line, bar marks
        // included.
        return string.Join(" ", parts);
    }

    /// <summary>
    /// Shared by effect layers and instruments. Nested objects are checked for unknown fields here,
    /// but the outer reader is left to the caller, who must do so after this returns.
    /// </summary>
    private static ToneRecipe ReadTone(JsonEntry reader, bool isInstrument)
    {
        Waveform wave = reader.Enum<Waveform>("wave", null, Lower);
        // An instrument gets its pitch from the notes, so "freq" is optional there and serves "x"
        // hits. Noise may omit it as well: 0 renders as plain white noise, while a positive value
        // sets the rate of a smooth random wobble.
        bool needsPitch = !isInstrument && wave != Waveform.Noise;
        float frequency = needsPitch
            ? reader.RequiredFloat("freq", 20f, 12000f)
            : reader.Float("freq", 0f, 0f, 12000f);

        // The vowel fields are read for the vowel wave alone; other waves keep A, which the
        // renderer ignores for them. Leaving out vowelEnd repeats the first vowel, so the sound
        // does not morph.
        Vowel vowel = Vowel.A, vowelEnd = Vowel.A;
        if (wave == Waveform.Vowel)
        {
            vowel = reader.Enum<Vowel>("vowel", null, Lower);
            vowelEnd = reader.Enum<Vowel>("vowelEnd", vowel, Lower);
        }

        // A missing envelope takes the default whole, and a partial one takes it field by field,
        // so giving only "release" keeps the default attack, decay and sustain.
        Envelope envelope = Envelope.Default;
        JsonEntry? env = reader.Object("envelope");
        if (env != null)
        {
            envelope = new Envelope(
                env.Float("attack", Envelope.Default.Attack, 0.001f, 10f),
                env.Float("decay", Envelope.Default.Decay, 0f, 10f),
                env.Float("sustain", Envelope.Default.Sustain, 0f, 1f),
                env.Float("release", Envelope.Default.Release, 0.005f, 10f));
            env.RefuseUnknownFields();
        }

        // Depth 0 switches vibrato off in the renderer. Once the object is present, both rate and
        // depth must be given.
        float vibratoRate = 0f, vibratoDepth = 0f;
        JsonEntry? vibrato = reader.Object("vibrato");
        if (vibrato != null)
        {
            vibratoRate = vibrato.RequiredFloat("rate", 0.1f, 40f);
            vibratoDepth = vibrato.RequiredFloat("depth", 0f, 12f);
            vibrato.RefuseUnknownFields();
        }

        float tremoloRate = 0f, tremoloDepth = 0f;
        JsonEntry? tremolo = reader.Object("tremolo");
        if (tremolo != null)
        {
            tremoloRate = tremolo.RequiredFloat("rate", 0.1f, 80f);
            tremoloDepth = tremolo.RequiredFloat("depth", 0f, 1f);
            tremolo.RefuseUnknownFields();
        }

        // A ratio of 0 makes HasFm false, so a tone without "fm" skips the modulator. Without
        // indexEnd the index stays constant; index 0 with indexEnd 5 is valid and fades the
        // modulation in.
        float fmRatio = 0f, fmIndex = 0f, fmIndexEnd = 0f;
        JsonEntry? fm = reader.Object("fm");
        if (fm != null)
        {
            fmRatio = fm.RequiredFloat("ratio", 0.1f, 16f);
            fmIndex = fm.RequiredFloat("index", 0f, 20f);
            fmIndexEnd = fm.Float("indexEnd", fmIndex, 0f, 20f);
            fm.RefuseUnknownFields();
        }

        // The fallback 0 lies outside the accepted 20..20000, so 0 can only mean that the field
        // was left out. The check below relies on this, and the renderer reads 0 as no filter.
        float lowPass = reader.Float("lowpass", 0f, 20f, 20000f);
        float lowPassEnd = reader.Float("lowpassEnd", 0f, 20f, 20000f);
        if (lowPassEnd > 0f && lowPass == 0f)
            throw reader.Error("lowpassEnd", "needs a lowpass to glide from");

        // The remaining fields are read inside this initializer. "gate" is read for instruments
        // only: at 0.9 a one-beat note at tempo 120 is held for 0.45 s of its 0.5 s and then
        // releases. Effect layers get their hold time from the layer length instead.
        return new ToneRecipe
        {
            Wave = wave,
            Frequency = frequency,
            Sweep = reader.Float("sweep", 0f, -48f, 48f),
            SweepTime = reader.Float("sweepTime", 0f, 0f, 10f),
            Gain = reader.Float("gain", 1f, 0f, 4f),
            Envelope = envelope,
            VibratoRate = vibratoRate,
            VibratoDepth = vibratoDepth,
            TremoloRate = tremoloRate,
            TremoloDepth = tremoloDepth,
            LowPass = lowPass,
            LowPassEnd = lowPassEnd,
            HighPass = reader.Float("highpass", 0f, 20f, 20000f),
            FmRatio = fmRatio,
            FmIndex = fmIndex,
            FmIndexEnd = fmIndexEnd,
            Vowel = vowel,
            VowelEnd = vowelEnd,
            Gate = isInstrument ? reader.Float("gate", 0.9f, 0.05f, 1f) : 1f,
        };
    }
}
