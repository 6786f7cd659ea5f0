using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;

namespace TinyGarage.Platform.Painting;

/// <summary>
/// Four pixels of a dab at once, with the same "over" arithmetic as one at a time. The divisions run
/// in single-precision lanes: every numerator is a whole number below 2²⁴ and every quotient below 256,
/// so the correctly rounded quotient truncates to the exact whole one (the tests walk every value).
/// </summary>
internal static class DabBlend
{
    /// <summary>
    /// Blends <paramref name="count"/> pixels (a multiple of four) starting at word <paramref name="at"/>
    /// of the paint, under the stamp's coverage bytes from <paramref name="stampAt"/>, inside a shape of
    /// the paint's own size.
    /// </summary>
    public static void Four(Span<uint> paint, ReadOnlySpan<uint> shape, ReadOnlySpan<byte> coverage, int at, int stampAt,
        int count, int strength, uint rgb)
    {
        ref uint p = ref MemoryMarshal.GetReference(paint);
        ref uint m = ref MemoryMarshal.GetReference(shape);
        ref byte s = ref MemoryMarshal.GetReference(coverage);
        var low = Vector128.Create(0xFFu);
        var red = Vector128.Create((int)(rgb & 0xFF));
        var green = Vector128.Create((int)(rgb >> 8 & 0xFF));
        var blue = Vector128.Create((int)(rgb >> 16 & 0xFF));
        var colour = Vector128.Create(rgb);
        var full = Vector128.Create(255);
        for (int k = 0; k < count; k += 4)
        {
            uint four = Unsafe.ReadUnaligned<uint>(ref Unsafe.Add(ref s, stampAt + k));
            if (four == 0) continue;
            var old = Vector128.LoadUnsafe(ref p, (nuint)(at + k));
            var stamp = Vector128.WidenLower(Vector128.WidenLower(Vector128.CreateScalar(four).AsByte())).AsInt32();
            var part = Vector128.ShiftRightLogical(Vector128.LoadUnsafe(ref m, (nuint)(at + k)), 24).AsInt32();

            var c = Quotient(stamp * strength * part + Vector128.Create(32512), Vector128.Create(65025f));
            var under = Vector128.ShiftRightLogical(old, 24).AsInt32();
            var kept = Quotient((under * (full - c)) + Vector128.Create(127), Vector128.Create(255f));
            var alpha = c + kept;
            var half = Vector128.ShiftRightLogical(alpha, 1);
            var over = Vector128.ConvertToSingle(alpha);
            var r = Quotient(red * c + (old & low).AsInt32() * kept + half, over);
            var g = Quotient(green * c + (Vector128.ShiftRightLogical(old, 8) & low).AsInt32() * kept + half, over);
            var b = Quotient(blue * c + (Vector128.ShiftRightLogical(old, 16) & low).AsInt32() * kept + half, over);
            var blended = (r | Vector128.ShiftLeft(g, 8) | Vector128.ShiftLeft(b, 16) | Vector128.ShiftLeft(alpha, 24)).AsUInt32();

            // Full cover, or bare layer underneath: the colour itself with the larger of the two alphas.
            var plain = colour | Vector128.ShiftLeft(Vector128.Max(c, under), 24).AsUInt32();
            var takesPlain = (Vector128.Equals(c, full) | Vector128.Equals(under, Vector128<int>.Zero)).AsUInt32();
            var result = Vector128.ConditionalSelect(takesPlain, plain, blended);
            result = Vector128.ConditionalSelect(Vector128.Equals(c, Vector128<int>.Zero).AsUInt32(), old, result);
            result.StoreUnsafe(ref p, (nuint)(at + k));
        }
    }

    /// <summary>floor(n / d) for whole n below 2²⁴ whose quotient is below 256, lane by lane.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector128<int> Quotient(Vector128<int> n, Vector128<float> d) =>
        Vector128.ConvertToInt32(Vector128.ConvertToSingle(n) / d);
}
