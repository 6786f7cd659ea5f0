/*
 * Registers a small class with one quaternion on the car formatter and checks its bytes in two
 * ways. The platform's NrbfDecoder shows the class name, member names and values as stored, and
 * the formatter then has to read its own output back to an equal rotation.
 */
using System.Formats.Nrbf;
using System.Numerics;
using TinyGarage.Game.Cars.Storage;
using TinyGarage.Platform.Formats.Nrbf;

namespace TinyGarage.Game.Tests.Storage;

/// <summary>No car stores a rotation, but the car formatter knows how: a record that carries one works.</summary>
public class RotationDescriptionTests
{
    private sealed class Pose(Quaternion rotation)
    {
        public Quaternion Rotation = rotation;
    }

    private sealed class PoseDescription() : NrbfObjectDescription<Pose>(new NrbfClassLayout("Pose", CarFileNames.GameLibrary,
        NrbfMember.Class("rotation", CarFileNames.RotationClass, CarFileNames.VectorLibrary)))
    {
        /// <summary>
        /// No member name is passed here, whereas Read asks for "rotation" by name, so that text
        /// must stay equal to the one in the layout.
        /// </summary>
        public override void Write(Pose value, NrbfMemberWriter members) => members.WriteValue(value.Rotation);

        public override Pose Read(NrbfMemberReader members) => new(members.GetValue<Quaternion>("rotation"));
    }

    [Fact]
    public void ARotationIsFourNamedFloats()
    {
        var formatter = new CarFileFormatter().Formatter;
        // Only Pose is registered; the quaternion inside it relies on what the car formatter
        // already knows.
        formatter.Register(new PoseDescription());
        var rotation = new Quaternion(0.1f, -0.2f, 0.3f, 0.9f);

        var bytes = formatter.Serialize(new Pose(rotation));

        var root = (ClassRecord)NrbfDecoder.Decode(new MemoryStream(bytes));
        var nested = root.GetClassRecord("rotation")!;
        Assert.Equal(CarFileNames.RotationClass, nested.TypeName.FullName);
        Assert.Equal(["x", "y", "z", "w"], nested.MemberNames);
        Assert.Equal(0.9f, nested.GetSingle("w"));
        Assert.Equal(rotation, formatter.Deserialize<Pose>(bytes).Rotation);
    }
}
