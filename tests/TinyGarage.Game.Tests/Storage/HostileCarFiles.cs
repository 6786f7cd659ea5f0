using System.Buffers.Binary;
using TinyGarage.Game.Cars.Storage;

namespace TinyGarage.Game.Tests.Storage;

/// <summary>Small car files that ask the reader for far more than they hold.</summary>
internal static class HostileCarFiles
{
    /// <summary>
    /// A factory car of about 550 bytes whose back accessory array declares <paramref name="declared"/>
    /// entries, all of them one run of nulls (a five-byte record, whatever its length).
    /// </summary>
    public static byte[] NullRun(int declared)
    {
        var plain = new CarFileFormatter().Encode(StorageFixture.Factory("truck")).ToList();
        // The first array record: 7, object id, single (0), rank 1, length 0, element class "AccessoryData" in library 2.
        byte[] tail = [0, 1, 0, 0, 0, 0, 0, 0, 0, 4, 13, .. "AccessoryData"u8, 2, 0, 0, 0];
        int at = IndexOf(plain, tail);
        int lengthAt = at + 5;
        var length = new byte[4];
        BinaryPrimitives.WriteInt32LittleEndian(length, declared);
        for (int i = 0; i < 4; i++) plain[lengthAt + i] = length[i];
        plain.InsertRange(at + tail.Length, [14, .. length]); // ObjectNullMultiple with the same count
        return plain.ToArray();
    }

    private static int IndexOf(List<byte> bytes, byte[] pattern)
    {
        for (int i = 0; i + pattern.Length <= bytes.Count; i++)
            if (bytes.Skip(i).Take(pattern.Length).SequenceEqual(pattern)) return i;
        throw new InvalidOperationException("the writer no longer writes the array this fixture patches");
    }
}
