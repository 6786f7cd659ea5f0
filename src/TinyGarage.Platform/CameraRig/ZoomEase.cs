namespace TinyGarage.Platform.CameraRig;

/// <summary>How a camera's view size moves between two sizes.</summary>
public enum ZoomEase
{
    /// <summary>Starts and ends gently (what the road asks for).</summary>
    InOut,
    /// <summary>Starts at once, ends gently.</summary>
    Out,
    /// <summary>Starts gently, ends at full speed.</summary>
    In,
}
