namespace TinyGarage.Platform.Audio.Synthesis;

/// <summary>The mouth shapes a voice tone can make. <see cref="M"/> is a closed-mouth hum ("hmm").</summary>
public enum Vowel
{
    A,
    E,
    I,
    O,
    U,
    M,
}

/// <summary>
/// Formants of each vowel: three resonances (frequency, strength, width in Hz), set a little higher than an
/// adult's so the drivers sound like small cheerful characters.
/// </summary>
internal static class Formants
{
    public const int Count = 3;

    private static readonly float[,] Table =
    {
        // F1, A1, W1,    F2, A2, W2,     F3, A3, W3
        { 950f, 1.00f, 130f, 1500f, 0.70f, 160f, 2900f, 0.25f, 220f }, // A  "ah"
        { 600f, 1.00f, 110f, 2100f, 0.55f, 160f, 2900f, 0.30f, 220f }, // E  "eh"
        { 350f, 1.00f, 90f, 2700f, 0.45f, 180f, 3400f, 0.30f, 240f }, // I  "ee"
        { 550f, 1.00f, 110f, 900f, 0.60f, 130f, 2700f, 0.15f, 220f }, // O  "oh"
        { 380f, 1.00f, 90f, 850f, 0.35f, 120f, 2500f, 0.10f, 220f }, // U  "oo"
        { 280f, 1.00f, 80f, 1300f, 0.08f, 160f, 2500f, 0.04f, 220f }, // M  hum
    };

    public static float Frequency(Vowel v, int formant) => Table[(int)v, formant * 3];
    public static float Strength(Vowel v, int formant) => Table[(int)v, formant * 3 + 1];
    public static float Width(Vowel v, int formant) => Table[(int)v, formant * 3 + 2];
}
