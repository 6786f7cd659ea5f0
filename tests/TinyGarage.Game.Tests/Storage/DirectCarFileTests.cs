/*
 * Holds the direct writer and reader to the results of the general formatter that CarFileFormatter
 * exposes. The theories run over the cars of SampleCars plus two built here, one sharing its
 * accessories and one full of nulls. A null from TryRead means the bytes are left to the general
 * decoder, so the tests on intact cars state exactly when null is allowed. The damaged-file test
 * accepts null for any input, but wherever the direct reader does return a car, the general
 * decoder must return an equal one.
 */
using TinyGarage.Game.Cars.Storage;
using TinyGarage.Platform.Formats.Nrbf;

namespace TinyGarage.Game.Tests.Storage;

/// <summary>
/// The short way in and out of a car file: the direct writer must produce the general writer's bytes,
/// and the direct reader must read exactly what the general decoder reads, or step aside.
/// </summary>
public class DirectCarFileTests
{
    private static NrbfFormatter General() => new CarFileFormatter().Formatter;

    public static IEnumerable<object[]> Cars() => SampleCars.All().Concat(
    [
        ["shared accessory", Shared()],
        ["null ids and elements", NullsInside()],
    ]);

    [Theory]
    [MemberData(nameof(Cars))]
    public void The_direct_writer_writes_the_general_writers_bytes(string name, CarData car)
    {
        Assert.Equal(General().Serialize(car), new CarFileDirectWriter().Encode(car));
        // The name only labels the case in the test output; the discard counts as a use of the
        // parameter.
        _ = name;
    }

    [Theory]
    [MemberData(nameof(Cars))]
    public void The_direct_reader_reads_what_the_general_decoder_reads(string name, CarData car)
    {
        var bytes = General().Serialize(car);
        var direct = new CarFileDirectReader().TryRead(bytes);
        var general = General().Deserialize<CarData>(bytes);
        // This text must match the label given in Cars, or the shared car would fall through to
        // the check for a non-null result.
        if (name == "shared accessory")
        {
            // One object in two places is left to the general decoder, which keeps it one object.
            Assert.Null(direct);
            return;
        }
        Assert.NotNull(direct);
        CarAssert.Equal(general, direct!);
    }

    [Fact]
    public void A_list_longer_than_a_body_part_holds_is_left_to_the_general_decoder_which_refuses_it()
    {
        // The back list gets one entry too many and the centre list half as many. The direct
        // writer encodes it without objecting, so the limit is tested on reading; the next check
        // shows that exactly the maximum still passes.
        var car = SampleCars.ManyAccessories(CarFileLimits.MaxAccessoriesPerBodyPart + 1);
        var bytes = new CarFileDirectWriter().Encode(car);

        Assert.Null(new CarFileDirectReader().TryRead(bytes));
        Assert.NotNull(new CarFileDirectReader().TryRead(new CarFileDirectWriter().Encode(SampleCars.ManyAccessories(CarFileLimits.MaxAccessoriesPerBodyPart))));
        Assert.Throws<NrbfFormatException>(() => new CarFileFormatter().Decode(bytes));
    }

    [Fact]
    public void One_reader_and_writer_serve_car_after_car()
    {
        // One formatter handles every car, so anything it wrongly kept from one car would show up
        // in the next.
        var formatter = new CarFileFormatter();
        foreach (var car in SampleCars.All().Select(c => (CarData)c[1]))
        {
            var read = formatter.Decode(formatter.Encode(car));
            CarAssert.Equal(General().Deserialize<CarData>(General().Serialize(car)), read);
        }
    }

    [Fact]
    public void Damaged_files_read_the_short_way_read_the_same_the_long_way()
    {
        var general = General();
        var reader = new CarFileDirectReader();
        // The fixed seed repeats the same damage on each run, so the case number in a failure
        // message can be reproduced.
        var random = new Random(15_2026);
        var seeds = new[] { SampleCars.ManyAccessories(3), SampleCars.RepeatedStrings(), SampleCars.NullArrays(), NullsInside() }
            .Select(c => general.Serialize(c)).ToArray();
        int direct = 0, handedOn = 0;
        for (int i = 0; i < 20_000; i++)
        {
            var bytes = (byte[])seeds[i % seeds.Length].Clone();
            // The upper bound is exclusive, so one or two bytes are overwritten. A new value may
            // equal the old one, which leaves some files intact.
            int flips = random.Next(1, 3);
            for (int f = 0; f < flips; f++) bytes[random.Next(bytes.Length)] = (byte)random.Next(256);
            var car = reader.TryRead(bytes);
            if (car is null)
            {
                handedOn++;
                continue;
            }
            direct++;
            CarData expected;
            try
            {
                expected = general.Deserialize<CarData>(bytes);
            }
            catch (NrbfFormatException e)
            {
                Assert.Fail($"case {i}: read the short way, refused the long way ({e.Message})");
                // Assert.Fail throws, but the compiler still needs this exit to accept that
                // expected is assigned below.
                return;
            }
            CarAssert.Equal(expected, car);
        }
        // Without this check the test could pass by never comparing a car, or by never meeting a
        // file that the direct reader hands on.
        Assert.True(direct > 0 && handedOn > 0, $"direct {direct}, handed on {handedOn}");
    }

    private static CarData Shared()
    {
        var car = SampleCars.ManyAccessories(2);
        // The front array is a new one, but it holds the same two instances as the back array, in
        // swapped places.
        car.frontBodyAccessories = [car.backBodyAccessories![0], car.backBodyAccessories[0]];
        return car;
    }

    private static CarData NullsInside()
    {
        var car = SampleCars.ManyAccessories(1);
        car.engineId = null!;
        // Gives a run of two nulls, an accessory whose own id is null, and a single null at the
        // end.
        car.backBodyAccessories = [null!, null!, SampleCars.Accessory(null!, 2), null!];
        // A run of 200 nulls (a one-byte count), then as many as a body part holds, all null (a four-byte count).
        car.centerBodyAccessories = Enumerable.Repeat<AccessoryData>(null!, 200).Append(SampleCars.Accessory("x", 1)).ToArray();
        car.frontBodyAccessories = new AccessoryData[CarFileLimits.MaxAccessoriesPerBodyPart];
        return car;
    }
}
