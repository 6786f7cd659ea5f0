/*
 * Drives NrbfFormatter with a small Box type and checks both the bytes it writes and the objects
 * it reads back. Formatter() registers a description that maps Box to its stream layout; Serialize
 * uses it to write and Deserialize to rebuild. Some tests patch or hand-build streams to see bad
 * input refused with NrbfFormatException, while misuse by the program gives
 * InvalidOperationException.
 */
using System.Formats.Nrbf;
using System.Text;
using TinyGarage.Platform.Formats.Nrbf;

namespace TinyGarage.Platform.Tests.Formats;

/// <summary>The graph rules of the writer on a small type of its own: a named box holding boxes.</summary>
public class NrbfFormatterTests
{
    private const string Library = "Boxes, Version=1.0.0.0, Culture=neutral, PublicKeyToken=null";

    private sealed class Box(string? name, Box?[]? items = null)
    {
        public string? Name = name;
        public Box?[]? Items = items;
    }

    /// <summary>
    /// The layout fixes the member order, so Write must emit Name before Items. Read fetches
    /// members by name instead.
    /// </summary>
    private sealed class BoxDescription() : NrbfObjectDescription<Box>(new NrbfClassLayout("Box", Library,
        NrbfMember.String("Name"), NrbfMember.Class("Items", "Box[]", Library)))
    {
        public override void Write(Box value, NrbfMemberWriter members)
        {
            members.WriteString(value.Name);
            members.WriteArray(value.Items);
        }

        public override Box Read(NrbfMemberReader members) => new(members.GetString("Name"), members.GetArray<Box>("Items"));
    }

    /// <summary>Writes its members in the wrong order: a programming fault the writer must name.</summary>
    private sealed class SwappedDescription() : NrbfObjectDescription<Box>(new NrbfClassLayout("Box", Library,
        NrbfMember.String("Name"), NrbfMember.Class("Items", "Box[]", Library)))
    {
        public override void Write(Box value, NrbfMemberWriter members)
        {
            members.WriteArray(value.Items);
            members.WriteString(value.Name);
        }

        public override Box Read(NrbfMemberReader members) => throw new NotSupportedException();
    }

    /// <summary>
    /// Gives a new formatter on each call, so limits set in one test do not reach another.
    /// </summary>
    private static NrbfFormatter Formatter(NrbfDescription? description = null)
    {
        var formatter = new NrbfFormatter();
        formatter.Register(description ?? new BoxDescription());
        return formatter;
    }

    /// <summary>
    /// One null is the single byte 0A. From 2 to 255 it is 0D and a one-byte count; from 256 on it
    /// is 0E and a four-byte count, low byte first, so 1000 (0x3E8) gives 0E E8 03 00 00.
    /// </summary>
    [Theory]
    [InlineData(1, "0A")]
    [InlineData(2, "0D02")]
    [InlineData(255, "0DFF")]
    [InlineData(256, "0E00010000")]
    [InlineData(1000, "0EE8030000")]
    public void NullRunsUseTheShortestRecord(int nulls, string expectedHex)
    {
        var root = new Box("root", new Box?[nulls]);
        var bytes = Formatter().Serialize(root);
        // The array is the last record before the message end.
        var tail = Convert.ToHexString(bytes[^(expectedHex.Length / 2 + 1)..^1]);
        // For "0D02" the slice is bytes[^3..^1]: the two bytes just before the one that ends the
        // message.
        Assert.Equal(expectedHex, tail);
        var read = Formatter().Deserialize<Box>(bytes);
        Assert.Equal(nulls, read.Items!.Length);
        Assert.All(read.Items, Assert.Null);
    }

    /// <summary>A box holding 1000 nulls whose array then claims <paramref name="declared"/> entries, in a few hundred bytes.</summary>
    private static byte[] ClaimingNulls(int declared)
    {
        // 1000 nulls are written as one run, so the stream stays small whatever length is patched
        // in later.
        var bytes = Formatter().Serialize(new Box("root", new Box?[1000]));
        var thousand = Convert.FromHexString("E8030000");
        var claim = BitConverter.GetBytes(declared);
        int patched = 0;
        // Numbers in the stream are not aligned, so each byte offset is tried.
        for (int i = 0; i + 4 <= bytes.Length; i++)
        {
            if (!bytes.AsSpan(i, 4).SequenceEqual(thousand)) continue;
            claim.CopyTo(bytes, i); // the array's length and the null run's count
            patched++;
        }
        // Exactly two matches are expected. If the layout changed, or the same four bytes turned
        // up elsewhere, the helper fails here instead of handing out a wrongly patched stream.
        Assert.Equal(2, patched);
        return bytes;
    }

    /// <summary>
    /// With no limit set, 4097 is refused here and 4096 is read in the next test, which pins the
    /// default at 4096. The last case shows that a limit of 10 refuses 11.
    /// </summary>
    [Theory]
    [InlineData(0x7FFFFFC7, null)]
    [InlineData(300_000_000, null)]
    [InlineData(4097, null)]
    [InlineData(11, 10)]
    public void AnArrayDeclaringMoreThanTheLimitIsRefusedBeforeAnythingIsAllocated(int declared, int? limit)
    {
        var formatter = Formatter();
        if (limit is { } max) formatter.Limits = new NrbfLimits { MaxArrayLength = max };
        var bytes = ClaimingNulls(declared);
        Assert.True(bytes.Length < 400);

        // Read after the stream is built, so only the refused Deserialize and its exception count.
        // The counter covers this thread alone.
        long before = GC.GetAllocatedBytesForCurrentThread();
        var e = Assert.Throws<NrbfFormatException>(() => formatter.Deserialize<Box>(bytes));

        Assert.Contains($"declares {declared} entries", e.Message);
        // This catches the huge claims. An array of 4097 references takes only about 32 KB, so for
        // the small cases the exception is the real check.
        Assert.True(GC.GetAllocatedBytesForCurrentThread() - before < 1_000_000, "the declared length was allocated");
    }

    [Theory]
    [InlineData(4096, null)]
    [InlineData(10, 10)]
    public void AnArrayAtTheLimitIsRead(int declared, int? limit)
    {
        var formatter = Formatter();
        if (limit is { } max) formatter.Limits = new NrbfLimits { MaxArrayLength = max };
        var read = formatter.Deserialize<Box>(ClaimingNulls(declared));
        Assert.Equal(declared, read.Items!.Length);
    }

    [Fact]
    public void NullsBetweenObjectsKeepTheirPlaces()
    {
        // Mixes single nulls with a run of three. A run is one record filling several slots, so a
        // reader that moved on by one slot per record would put "b" too early.
        var root = new Box("root", [null, new Box("a"), null, null, null, new Box("b"), null]);
        var read = Formatter().Deserialize<Box>(Formatter().Serialize(root));
        Assert.Equal([null, "a", null, null, null, "b", null], read.Items!.Select(b => b?.Name));
    }

    /// <summary>
    /// Each byte carries seven bits, lowest first, and its high bit says that another byte follows.
    /// 128 has seven zero low bits, giving 80, then 01; 16,383 still fits in two bytes and 16,384
    /// needs a third.
    /// </summary>
    [Theory]
    [InlineData(0, "00")]
    [InlineData(127, "7F")]
    [InlineData(128, "8001")]
    [InlineData(16_383, "FF7F")]
    [InlineData(16_384, "808001")]
    public void StringLengthsUseSevenBitsPerByte(int length, string prefixHex)
    {
        string name = new('n', length);
        var bytes = Formatter().Serialize(new Box(name));
        var prefix = Convert.FromHexString(prefixHex);
        // The string record is the byte 6, the object id 3 in four bytes, the length prefix, then
        // the text. The prefix counts UTF-8 bytes, which equals the character count here because
        // 'n' takes one byte.
        var expected = new byte[] { 6, 2 + 1, 0, 0, 0 }.Concat(prefix).Concat(Encoding.UTF8.GetBytes(name)).ToArray();
        // Root 1, library 2, so the first string is object 3.
        Assert.True(bytes.AsSpan().IndexOf(expected) > 0, "the name's string record is not in the stream as expected");
        Assert.Equal(name, Formatter().Deserialize<Box>(bytes).Name);
    }

    [Fact]
    public void ASelfReferenceIsWrittenOnceAndReadingItFailsCleanly()
    {
        var root = new Box("loop");
        root.Items = [root];
        var bytes = Formatter().Serialize(root);
        // Decodes with the platform's own NRBF reader, so the check does not lean on the formatter
        // under test.
        NrbfDecoder.Decode(new MemoryStream(bytes), out var records);
        // One class record means the array entry points back to the root instead of holding a
        // second copy.
        Assert.Single(records.Values, r => r is ClassRecord);
        // BoxDescription.Read needs the items before it can construct the box, so a box inside its
        // own items can never be completed.
        Assert.Throws<NrbfFormatException>(() => Formatter().Deserialize<Box>(bytes));
    }

    [Fact]
    public void MembersWrittenOutOfOrderAreAProgrammingFault()
    {
        var e = Assert.Throws<InvalidOperationException>(() => Formatter(new SwappedDescription()).Serialize(new Box("x")));
        // The layout expects Name first, so the message names that member, although the call that
        // broke the order wrote Items.
        Assert.Contains("Box.Name", e.Message);
    }

    [Fact]
    public void AnUnregisteredTypeIsAProgrammingFault()
    {
        Assert.Throws<InvalidOperationException>(() => new NrbfFormatter().Serialize(new Box("x")));
    }

    /// <summary>
    /// Damaged or foreign input must surface as NrbfFormatException, so that a caller can tell a
    /// bad file from the programming faults tested above.
    /// </summary>
    [Theory]
    [InlineData(new byte[0])]
    [InlineData(new byte[] { 0, 1, 0, 0, 0, 255, 255, 255, 255, 1, 0, 0, 0, 0, 0, 0, 0, 11 })]
    [InlineData(new byte[] { 0, 1, 0, 0, 0, 255, 255, 255, 255, 1, 0, 0, 0, 0, 0, 0, 0, 6, 1, 0, 0, 0, 1, 65, 11 })]
    public void AStreamThatHoldsNoBoxIsAFormatFault(byte[] bytes)
    {
        Assert.Throws<NrbfFormatException>(() => Formatter().Deserialize<Box>(bytes));
    }
}
