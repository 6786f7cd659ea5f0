using TinyGarage.Game.Cars.Catalog;
using TinyGarage.Platform.Core;
using TinyGarage.Platform.Imaging;

namespace TinyGarage.Game.Cars;

/// <summary>The body parts' paint surfaces: their stored paint comes in once each surface is ready.</summary>
public sealed partial class CarObject
{
    // Only the surfaces on the car while it is assembled are connected: a part swapped in later
    // starts clean, and its paint replaces the slot's file when the garage is left.
    private void ConnectPaintSurfaces()
    {
        foreach (var surface in GetComponentsInChildren<IPaintSurface>())
        {
            if (surface is Component c && IsGoing(c.Transform)) continue;
            surface.Ready -= PMInit;
            surface.Ready += PMInit;
            if (surface.IsReady) PMInit(surface);
        }
    }

    // A part replaced during this assembly is still here until the frame ends; it must not be connected.
    private static bool IsGoing(Transform t)
    {
        for (var p = t; p is not null; p = p.Parent)
            if (p.GameObject.IsPendingDestroy) return true;
        return false;
    }

    /// <summary>A paint surface is ready: it takes touches if the car may be painted, and gets its slot's stored paint.</summary>
    public void PMInit(IPaintSurface pm)
    {
        if (!pm.IsReady) return;
        pm.InputEnabled = canCarPaint;
        LoadPaint(BackPart, PaintItemType.Body_Back, pm);
        LoadPaint(CenterPart, PaintItemType.Body_Center, pm);
        LoadPaint(FrontPart, PaintItemType.Body_Front, pm);
    }

    /// <summary>Loads the slot's stored paint into <paramref name="pm"/> when it is that part's surface.</summary>
    public void LoadPaint(CarBodyPart? carBodyPart, PaintItemType paintItemType, IPaintSurface pm)
    {
        if (carBodyPart is null || info is null) return;
        if (!ReferenceEquals(carBodyPart.PaintSurface, pm)) return;
        CarsManager.Instance?.LoadPaint(pm, info.Id, paintItemType);
    }

    /// <summary>Lets the child's touches paint on the car's ready surfaces, or not.</summary>
    public void CanCarPaint(bool value)
    {
        canCarPaint = value;
        foreach (var surface in GetComponentsInChildren<IPaintSurface>(true))
            if (surface.IsReady) surface.InputEnabled = value;
    }
}
