using System.Numerics;
using TinyGarage.Platform.Core;
using TinyGarage.Platform.UI;

namespace TinyGarage.Game.Garage.Table;

/// <summary>Lines up the rows of a list from left to right and makes the list as long as they are.</summary>
public sealed class RowLayout : Component
{
    public float padding = 20f;
    public float spacing = 10f;

    /// <summary>Places the active rows, each by its own width, and sizes the content to hold them.</summary>
    public void Arrange()
    {
        var content = GetComponent<RectTransform>();
        if (content is null) return;
        float x = padding;
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            var child = Transform.GetChild(i);
            var row = child.GameObject.GetComponent<RectTransform>();
            if (row is null || !child.GameObject.ActiveSelf) continue;
            row.anchorMin = row.anchorMax = new Vector2(0, 0.5f);
            row.pivot = new Vector2(0, 0.5f);
            row.anchoredPosition = new Vector2(x, 0);
            x += row.sizeDelta.X + spacing;
        }
        content.sizeDelta = content.sizeDelta with { X = x - spacing + padding };
    }
}
