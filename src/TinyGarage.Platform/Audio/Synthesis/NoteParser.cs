using System.Globalization;

namespace TinyGarage.Platform.Audio.Synthesis;

/// <summary>
/// Reads a line of notes: tokens "PITCH:BEATS" separated by spaces, where PITCH is a note name with octave
/// ("C5", "F#4", "Bb3"), a chord of them joined by '+' ("C4+E4+G4"), "r" for a rest or "x" for a hit at the
/// instrument's own pitch (drums; a noise instrument needs no pitch). An optional "@0.6" sets the velocity. "|" marks bars and is skipped.
/// </summary>
internal static class NoteParser
{
    public static List<MusicNote> Parse(string text, ToneRecipe instrument, Func<string, Exception> error)
    {
        var notes = new List<MusicNote>();
        float beat = 0f;
        int tokenIndex = 0;
        foreach (string token in text.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries))
        {
            tokenIndex++;
            if (token == "|") continue;
            string Problem(string what) => $"token {tokenIndex} '{token}': {what}";

            string body = token;
            float velocity = 1f;
            int at = body.IndexOf('@');
            if (at >= 0)
            {
                if (!TryNumber(body[(at + 1)..], out velocity) || velocity < 0f || velocity > 1f)
                    throw error(Problem("velocity after '@' must be a number from 0 to 1"));
                body = body[..at];
            }

            int colon = body.IndexOf(':');
            if (colon <= 0) throw error(Problem("expected PITCH:BEATS"));
            if (!TryNumber(body[(colon + 1)..], out float length) || length <= 0f || length > 64f)
                throw error(Problem("length in beats must be a number above 0"));

            string pitch = body[..colon];
            float[] frequencies;
            if (pitch == "r")
            {
                frequencies = [];
            }
            else if (pitch == "x")
            {
                if (instrument.Frequency <= 0f && instrument.Wave != Waveform.Noise)
                    throw error(Problem("a hit 'x' needs the instrument to have a freq"));
                frequencies = [instrument.Frequency];
            }
            else
            {
                string[] names = pitch.Split('+');
                frequencies = new float[names.Length];
                for (int i = 0; i < names.Length; i++)
                {
                    if (!TryNoteFrequency(names[i], out frequencies[i]))
                        throw error(Problem($"'{names[i]}' is not a note name like C4, F#5 or Bb3"));
                }
            }

            notes.Add(new MusicNote(beat, length, frequencies, velocity));
            beat += length;
        }
        return notes;
    }

    /// <summary>Equal temperament with A4 at 440 Hz.</summary>
    public static bool TryNoteFrequency(string name, out float frequency)
    {
        frequency = 0f;
        if (name.Length < 2) return false;
        int semitone = char.ToUpperInvariant(name[0]) switch
        {
            'C' => 0, 'D' => 2, 'E' => 4, 'F' => 5, 'G' => 7, 'A' => 9, 'B' => 11, _ => -1,
        };
        if (semitone < 0 || !char.IsUpper(name[0])) return false;
        int rest = 1;
        if (name[rest] == '#') { semitone++; rest++; }
        else if (name[rest] == 'b') { semitone--; rest++; }
        if (!int.TryParse(name.AsSpan(rest), NumberStyles.None, CultureInfo.InvariantCulture, out int octave) || octave > 8)
            return false;
        int midi = (octave + 1) * 12 + semitone;
        frequency = 440f * MathF.Pow(2f, (midi - 69) / 12f);
        return true;
    }

    private static bool TryNumber(string text, out float value) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value);
}
