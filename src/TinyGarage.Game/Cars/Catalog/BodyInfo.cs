namespace TinyGarage.Game.Cars.Catalog;

/// <summary>A matched body set, one row of the parts table: a back, a centre and a front part.</summary>
public sealed class BodyInfo : CarPartInfo
{
    public BodyInfo(string id, string backId, string centerId, string frontId) : base(id, CarItemType.Body)
    {
        BackId = backId;
        CenterId = centerId;
        FrontId = frontId;
    }

    public string BackId { get; }
    public string CenterId { get; }
    public string FrontId { get; }

    private BodyBaseInfo? _backInfo;
    private BodyBaseInfo? _centerInfo;
    private BodyBaseInfo? _frontInfo;

    /// <summary>The parts as found in the body-part list (null only in a catalog that failed validation).</summary>
    public BodyBaseInfo? BackInfo { get => _backInfo; internal set => _backInfo = value; }
    public BodyBaseInfo? CenterInfo { get => _centerInfo; internal set => _centerInfo = value; }
    public BodyBaseInfo? FrontInfo { get => _frontInfo; internal set => _frontInfo = value; }

    internal override bool TypeFitsClass(CarItemType type) => type == CarItemType.Body;
}
