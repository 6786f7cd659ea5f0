/*
 * Gathers bytes for the current record through chained calls and keeps finished records in order
 * under their names. Record closes the record before it and starts the next, while reading Records
 * or All closes the last one.
 */
using System.Text;

namespace TinyGarage.Game.Tests.Storage;

/// <summary>
/// Builds expected file bytes by hand, one record at a time, independent of the game's writer:
/// little-endian integers and floats, UTF-8 strings behind a 7-bit variable-length length.
/// </summary>
internal sealed class RecordBytes
{
    private readonly List<(string Name, byte[] Bytes)> records = [];
    private readonly List<byte> current = [];
    private string currentName = "";

    public IReadOnlyList<(string Name, byte[] Bytes)> Records
    {
        get
        {
            Flush();
            return records;
        }
    }

    public byte[] All => Records.SelectMany(r => r.Bytes).ToArray();

    public RecordBytes Record(string name)
    {
        Flush();
        currentName = name;
        return this;
    }

    public RecordBytes Byte(params byte[] values)
    {
        current.AddRange(values);
        return this;
    }

    public RecordBytes Int(int value)
    {
        current.AddRange(BitConverter.GetBytes(value));
        return this;
    }

    public RecordBytes Float(float value)
    {
        current.AddRange(BitConverter.GetBytes(value));
        return this;
    }

    public RecordBytes Text(string value)
    {
        var utf8 = Encoding.UTF8.GetBytes(value);
        uint length = (uint)utf8.Length;
        // Seven bits go out at a time, lowest first, with the high bit set while more follow. A
        // length of 300 becomes AC 02: 300 leaves 2C plus the flag, then 300 >> 7 is 2.
        while (length >= 0x80)
        {
            current.Add((byte)(length | 0x80));
            length >>= 7;
        }
        current.Add((byte)length);
        current.AddRange(utf8);
        return this;
    }

    private void Flush()
    {
        // Skipping an empty record keeps the first Record call and repeated reads from adding
        // blank entries.
        if (current.Count > 0) records.Add((currentName, current.ToArray()));
        current.Clear();
    }
}
