using TinyGarage.Platform.Core;
using System.Text;

namespace TinyGarage.Game.Cars.Storage;

/// <summary>
/// A car id becomes part of file names (its record and its paint). An id that could climb out of
/// the data folder or that no file system accepts is refused before any file is touched.
/// </summary>
public static class CarIdCheck
{
    /// <summary>Leaves room for the longest suffix ("-center", ".save.corrupt", ".tmp") within a 255-byte file name.</summary>
    public const int MaxUtf8Length = 200;

    private static readonly char[] Forbidden = ['/', '\\', ':', '*', '?', '"', '<', '>', '|'];

    /// <returns>Null when the id is fit for a file name, else why it is not.</returns>
    public static string? Problem(string? carId)
    {
        if (string.IsNullOrEmpty(carId)) return "the id is empty";
        if (carId.Contains("..", StringComparison.Ordinal)) return "the id contains \"..\"";
        if (carId == ".") return "the id is \".\"";
        for (int i = 0; i < carId.Length; i++)
        {
            char c = carId[i];
            if (char.IsControl(c)) return "the id contains a control character";
            if (Array.IndexOf(Forbidden, c) >= 0) return $"the id contains '{c}'";
            // A lone half of a surrogate pair cannot be written as UTF-8 and would change the file name.
            bool paired = char.IsHighSurrogate(c)
                ? i + 1 < carId.Length && char.IsLowSurrogate(carId[i + 1])
                : !char.IsLowSurrogate(c) || (i > 0 && char.IsHighSurrogate(carId[i - 1]));
            if (!paired) return "the id contains a broken character";
        }
        if (Encoding.UTF8.GetByteCount(carId) > MaxUtf8Length) return $"the id is longer than {MaxUtf8Length} bytes";
        return null;
    }

    public static bool IsSafe(string? carId) => Problem(carId) is null;

    /// <summary>True when the id is fit for a file name; otherwise logs why the operation refuses it.</summary>
    public static bool Allows(string? carId, string operation)
    {
        if (Problem(carId) is not { } problem) return true;
        Log.Error($"{operation} - car id \"{carId}\" cannot name a file: {problem}");
        return false;
    }
}
