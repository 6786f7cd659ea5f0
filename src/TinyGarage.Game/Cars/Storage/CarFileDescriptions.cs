using System.Numerics;
using TinyGarage.Platform.Formats.Nrbf;
using static TinyGarage.Game.Cars.Storage.CarFileNames;

namespace TinyGarage.Game.Cars.Storage;

/// <summary>How a <see cref="CarData"/> is laid out in its file: 13 members in field order.</summary>
internal sealed class CarDataDescription : NrbfObjectDescription<CarData>
{
    public CarDataDescription() : base(new NrbfClassLayout(CarDataClass, GameLibrary,
        NrbfMember.String("carId"),
        NrbfMember.String("engineId"),
        NrbfMember.String("backWheelId"),
        NrbfMember.String("frontWheelId"),
        NrbfMember.String("backBodyId"),
        NrbfMember.Boolean("backBodyActive"),
        NrbfMember.String("centerBodyId"),
        NrbfMember.Boolean("centerBodyActive"),
        NrbfMember.String("frontBodyId"),
        NrbfMember.Boolean("frontBodyActive"),
        NrbfMember.Class("backBodyAccessories", AccessoryArrayClass, GameLibrary),
        NrbfMember.Class("centerBodyAccessories", AccessoryArrayClass, GameLibrary),
        NrbfMember.Class("frontBodyAccessories", AccessoryArrayClass, GameLibrary)))
    {
    }

    public override void Write(CarData value, NrbfMemberWriter members)
    {
        members.WriteString(value.carId);
        members.WriteString(value.engineId);
        members.WriteString(value.backWheelId);
        members.WriteString(value.frontWheelId);
        members.WriteString(value.backBodyId);
        members.WriteBoolean(value.backBodyActive);
        members.WriteString(value.centerBodyId);
        members.WriteBoolean(value.centerBodyActive);
        members.WriteString(value.frontBodyId);
        members.WriteBoolean(value.frontBodyActive);
        members.WriteArray(value.backBodyAccessories);
        members.WriteArray(value.centerBodyAccessories);
        members.WriteArray(value.frontBodyAccessories);
    }

    public override CarData Read(NrbfMemberReader members) =>
        new(Id(members, "carId"), Id(members, "engineId"), Id(members, "backWheelId"), Id(members, "frontWheelId"),
            Id(members, "backBodyId"), Id(members, "centerBodyId"), Id(members, "frontBodyId"),
            members.GetBoolean("backBodyActive"), members.GetBoolean("centerBodyActive"), members.GetBoolean("frontBodyActive"))
        {
            backBodyAccessories = Accessories(members, "backBodyAccessories"),
            centerBodyAccessories = Accessories(members, "centerBodyAccessories"),
            frontBodyAccessories = Accessories(members, "frontBodyAccessories"),
        };

    /// <summary>A null id reads as an empty one: it matches no catalog part, just as an unknown id would.</summary>
    internal static string Id(NrbfMemberReader members, string name) => members.GetString(name) ?? "";

    /// <summary>
    /// A missing array stays missing (<see cref="CarData.Validate"/> repairs it); a missing element
    /// is dropped, since the car could not place an accessory that is not there.
    /// </summary>
    private static AccessoryData[]? Accessories(NrbfMemberReader members, string name)
    {
        var elements = members.GetArray<AccessoryData>(name, CarFileLimits.MaxAccessoriesPerBodyPart);
        if (elements is null) return null;
        if (Array.IndexOf(elements, null) < 0) return elements!;
        return elements.OfType<AccessoryData>().ToArray();
    }
}

/// <summary>One placed accessory: its id and two vectors.</summary>
internal sealed class AccessoryDataDescription : NrbfObjectDescription<AccessoryData>
{
    public AccessoryDataDescription() : base(new NrbfClassLayout(AccessoryDataClass, GameLibrary,
        NrbfMember.String("id"),
        NrbfMember.Class("localPosition", VectorClass, VectorLibrary),
        NrbfMember.Class("globalPosition", VectorClass, VectorLibrary)))
    {
    }

    public override void Write(AccessoryData value, NrbfMemberWriter members)
    {
        members.WriteString(value.id);
        members.WriteValue(value.localPosition);
        members.WriteValue(value.globalPosition);
    }

    public override AccessoryData Read(NrbfMemberReader members) =>
        new(CarDataDescription.Id(members, "id"), members.GetValue<Vector3>("localPosition"), members.GetValue<Vector3>("globalPosition"));
}

/// <summary>A vector written as three named floats rather than through its own fields.</summary>
internal sealed class Vector3Description : NrbfValueDescription<Vector3>
{
    public Vector3Description() : base(new NrbfClassLayout(VectorClass, VectorLibrary,
        NrbfMember.Single("x"), NrbfMember.Single("y"), NrbfMember.Single("z")))
    {
    }

    public override void Write(in Vector3 value, NrbfMemberWriter members)
    {
        members.WriteSingle(value.X);
        members.WriteSingle(value.Y);
        members.WriteSingle(value.Z);
    }

    public override Vector3 Read(NrbfMemberReader members) =>
        new(members.GetSingle("x"), members.GetSingle("y"), members.GetSingle("z"));
}

/// <summary>A rotation as four named floats. No car stores one today; it is registered so a record that gains one needs no format change.</summary>
internal sealed class QuaternionDescription : NrbfValueDescription<Quaternion>
{
    public QuaternionDescription() : base(new NrbfClassLayout(RotationClass, VectorLibrary,
        NrbfMember.Single("x"), NrbfMember.Single("y"), NrbfMember.Single("z"), NrbfMember.Single("w")))
    {
    }

    public override void Write(in Quaternion value, NrbfMemberWriter members)
    {
        members.WriteSingle(value.X);
        members.WriteSingle(value.Y);
        members.WriteSingle(value.Z);
        members.WriteSingle(value.W);
    }

    public override Quaternion Read(NrbfMemberReader members) =>
        new(members.GetSingle("x"), members.GetSingle("y"), members.GetSingle("z"), members.GetSingle("w"));
}
