namespace TinyGarage.Platform.Skeletons;

/// <summary>The named curves a skeleton file may use instead of four bezier numbers.</summary>
public static class CurveNames
{
    public static bool TryGet(string name, out KeyCurve curve)
    {
        curve = name switch
        {
            "linear" => KeyCurve.Linear,
            "stepped" => KeyCurve.Stepped,
            "easeIn" => KeyCurve.Bezier(0.42f, 0f, 1f, 1f),
            "easeOut" => KeyCurve.Bezier(0f, 0f, 0.58f, 1f),
            "easeInOut" => KeyCurve.Bezier(0.42f, 0f, 0.58f, 1f),
            // Overshoots a little and settles: the springy pop of a squash and stretch.
            "backOut" => KeyCurve.Bezier(0.34f, 1.56f, 0.64f, 1f),
            "backIn" => KeyCurve.Bezier(0.36f, 0f, 0.66f, -0.56f),
            _ => new KeyCurve((CurveKind)255, 0, 0, 0, 0),
        };
        return (byte)curve.Kind <= (byte)CurveKind.Bezier;
    }
}
