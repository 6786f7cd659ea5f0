namespace TinyGarage.Platform.Core;

/// <summary>Hears that a watched transform's world placement may have changed (it, a parent, or its parent link).</summary>
internal interface ITransformWatcher
{
    void TransformMoved(Transform transform);
}
