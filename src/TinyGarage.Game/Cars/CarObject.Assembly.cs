using System.Numerics;
using TinyGarage.Game.Cars.Animation;
using TinyGarage.Game.Cars.Catalog;
using TinyGarage.Game.Cars.Storage;
using TinyGarage.Platform.Core;
using TinyGarage.Platform.Rendering;

namespace TinyGarage.Game.Cars;

/// <summary>Building the car from the catalog and its record, and swapping its parts.</summary>
public sealed partial class CarObject
{
    /// <summary>Assembles the car: its record (stored, or the factory parts the first time), driver, engine, wheels, body and accessories.</summary>
    public void LoadCar(CarInfo carInfo)
    {
        info = carInfo;
        var factory = CarsManager.FactoryRecord(carInfo);
        carData = CarsManager.Instance?.LoadCar(carInfo.Id, factory);
        if (carData is null)
        {
            Log.Error($"LoadCar - no record for car {carInfo.Id}");
            return;
        }
        carData.Validate();

        if (carInfo.HeroPrefab is not null && HeroParent is not null)
        {
            DestroyChildrenNow(HeroParent);
            var driver = World.Instantiate(carInfo.HeroPrefab, HeroParent);
            driver.Transform.LocalPosition = Vector3.Zero;
            driver.Transform.LocalScale = Vector3.One;
            heroSpine = driver.GetComponent<HeroSpine>();
        }

        var engine = CarsManager.GetEngineById(carData.engineId) ?? Fallback(carInfo.EngineInfo, "engine", carData.engineId);
        if (engine is not null) ChangeEngine(engine);

        PutWheel(BackWheel, carData.backWheelId, carInfo.WheelBackInfo);
        PutWheel(FrontWheel, carData.frontWheelId, carInfo.WheelFrontInfo);

        var back = CarsManager.GetBodyPartById(carData.backBodyId) ?? Fallback(carInfo.BodyBackInfo, "back body part", carData.backBodyId);
        var center = CarsManager.GetBodyPartById(carData.centerBodyId) ?? Fallback(carInfo.BodyCenterInfo, "centre body part", carData.centerBodyId);
        var front = CarsManager.GetBodyPartById(carData.frontBodyId) ?? Fallback(carInfo.BodyFrontInfo, "front body part", carData.frontBodyId);
        if (BackPart is not null && back is not null) BackPart = PlaceBody(BackPart, back);
        if (CenterPart is not null && center is not null) CenterPart = PlaceBody(CenterPart, center);
        if (FrontPart is not null && front is not null) FrontPart = PlaceBody(FrontPart, front);

        ConnectPaintSurfaces();

        if (BackPart is not null) LoadAccessories(carData.backBodyAccessories!, BackPart.accParent);
        if (CenterPart is not null) LoadAccessories(carData.centerBodyAccessories!, CenterPart.accParent);
        if (FrontPart is not null) LoadAccessories(carData.frontBodyAccessories!, FrontPart.accParent);

        if (BackPart is not null) CheckBodyActive(BackPart, carData.backBodyActive);
        if (CenterPart is not null) CheckBodyActive(CenterPart, carData.centerBodyActive);
        if (FrontPart is not null) CheckBodyActive(FrontPart, carData.frontBodyActive);
    }

    // A record naming a part the catalog no longer holds: the car shows its factory part instead,
    // and the next save stores that, so the record heals itself.
    private T? Fallback<T>(T? factoryPart, string what, string id) where T : CarPartInfo
    {
        Log.Error($"LoadCar - car {info?.Id} names unknown {what} \"{id}\"; showing {factoryPart?.Id ?? "nothing"}");
        return factoryPart;
    }

    private void PutWheel(CarBodyPart? slot, string wheelId, WheelInfo? factoryWheel)
    {
        if (slot is null) return;
        var wheel = CarsManager.GetWheelById(wheelId) ?? Fallback(factoryWheel, "wheel", wheelId);
        if (wheel is null) return;
        slot.ChangeMainSprite(wheel.Sprite, Color.White);
        slot.ItemId = wheel.Id;
    }

    /// <summary>Puts a new engine in: the slot shows its dark silhouette and the animated engine starts inside it.</summary>
    public void ChangeEngine(EngineInfo engineInfo)
    {
        if (EnginePart is null) return;
        // Shown black rather than white: the silhouette is the hole the animated engine sits in.
        EnginePart.ChangeMainSprite(engineInfo.Sprite, new Color(0, 0, 0, 0));
        EnginePart.ItemId = engineInfo.Id;
        DestroyChildrenNow(EnginePart.Transform);
        EngineChild = null;
        engineSpine = null;
        if (engineInfo.SpinePrefab is not null)
        {
            EngineChild = World.Instantiate(engineInfo.SpinePrefab, EnginePart.Transform);
            EngineChild.Transform.LocalPosition = new Vector3(0, engine_y, 0);
            EngineChild.Transform.LocalScale = Vector3.One;
            engineSpine = EngineChild.GetComponent<EngineSpine>();
            engineSpine?.PlayIdleAnimation(false);
        }
        else Log.Error($"ChangeEngine - engine {engineInfo.Id} has no animated engine");
        EnginePart.SetAlpha(1f, true);
    }

    /// <summary>Swaps the body part of one slot; any other kind than the three body slots is ignored.</summary>
    public void ChangeBodyPart(BodyBaseInfo bodyBaseInfo, CarItemType type)
    {
        switch (type)
        {
            case CarItemType.Body_Front when FrontPart is not null:
                FrontPart = PlaceBody(FrontPart, bodyBaseInfo);
                break;
            case CarItemType.Body_Back when BackPart is not null:
                BackPart = PlaceBody(BackPart, bodyBaseInfo);
                break;
            case CarItemType.Body_Center when CenterPart is not null:
                CenterPart = PlaceBody(CenterPart, bodyBaseInfo);
                break;
        }
    }

    /// <summary>
    /// Replaces one body part by a new one in the same place and returns the new one. The slot's
    /// accessory holder passes to the new part; accessories that no longer sit on the new shape go.
    /// </summary>
    public CarBodyPart PlaceBody(CarBodyPart prevItem, BodyBaseInfo newBodyInfo)
    {
        if (newBodyInfo.Prefab is null)
        {
            Log.Error($"PlaceBody - body part {newBodyInfo.Id} has no template");
            return prevItem;
        }
        var go = World.Instantiate(newBodyInfo.Prefab, prevItem.Transform.Parent);
        go.Transform.Position = prevItem.Transform.Position;
        // Upright in the body: a part placed mid-wobble must not keep the wobble's tilt.
        go.Transform.LocalRotation = 0f;
        var part = go.GetComponent<CarBodyPart>()!;
        part.ItemId = newBodyInfo.Id;
        part.accParent = prevItem.accParent;

        var holder = part.accParent;
        if (holder is not null)
        {
            for (int i = holder.ChildCount - 1; i >= 0; i--)
            {
                var acc = holder.GetChild(i);
                var p = acc.Position;
                if (!part.IsPointOnMe(new Vector2(p.X, p.Y))) World.DestroyImmediate(acc.GameObject);
            }
        }

        CanCarPaint(false);
        World.Destroy(prevItem.GameObject);
        part.SetAlpha(1f, true);
        return part;
    }

    /// <summary>Rebuilds the accessories of one body slot from the record.</summary>
    public void LoadAccessories(AccessoryData[] accData, Transform? accParent)
    {
        if (accParent is null) return;
        DestroyChildrenNow(accParent);
        foreach (var data in accData) PlaceNewAccessoryFromData(data, accParent);
    }

    /// <summary>Places one stored accessory at its stored place on the holder.</summary>
    public void PlaceNewAccessoryFromData(AccessoryData accessoryData, Transform accParent)
    {
        var accInfo = CarsManager.GetAccessoryById(accessoryData.id);
        if (accInfo?.Prefab is null)
        {
            Log.Error($"PlaceNewAccessoryFromData - unknown accessory \"{accessoryData.id}\" on car {info?.Id}; left off");
            return;
        }
        var go = World.Instantiate(accInfo.Prefab, accParent);
        go.Transform.LocalPosition = accessoryData.localPosition;
        go.Transform.LocalScale = Vector3.One;
        SetUpPlaced(go, accInfo);
    }

    /// <summary>Places an accessory the child dropped on the car, where it was dropped.</summary>
    public void PlaceNewAccessory(AccessoryInfo accInfo, Transform accParent, Vector3 globalPosition)
    {
        if (accInfo.Prefab is null)
        {
            Log.Error($"PlaceNewAccessory - accessory {accInfo.Id} has no template");
            return;
        }
        var go = World.Instantiate(accInfo.Prefab, accParent);
        go.Transform.LocalScale = Vector3.One;
        go.Transform.Position = globalPosition;
        SetUpPlaced(go, accInfo);
    }

    private static void SetUpPlaced(GameObject go, AccessoryInfo accInfo)
    {
        var item = go.GetComponent<CarAccessoryItem>();
        if (item is null) return;
        item.info = accInfo;
        item.itemType = CarItemType.Accessories;
        item.PlaceZOrderOnCar();
        item.PlaySpineAnimation(false);
    }

    /// <summary>Applies a body part's stored presence: an absent part is hidden and carries no accessories.</summary>
    public void CheckBodyActive(CarBodyPart carBodyPart, bool value)
    {
        if (value) return;
        carBodyPart.GameObject.SetActive(false);
        carBodyPart.ClearAccessories();
    }

    /// <summary>Takes the garage's drag handlers off the car, so hero select's show cars can only be looked at.</summary>
    public void RemoveDragAbbility()
    {
        if (GetComponentInChildren<ICarBodyDragHandler>(true) is Component bodyDrag) World.Destroy(bodyDrag);
        if (GetComponentInChildren<IAccessoryDragHandler>(true) is Component accessoryDrag) World.Destroy(accessoryDrag);
    }

    /// <summary>Removes the body parts' rectangles; the road car keeps only their outlines.</summary>
    public void DestroyBodyBoxColliders()
    {
        BackPart?.DestroyBoxCollider();
        CenterPart?.DestroyBoxCollider();
        FrontPart?.DestroyBoxCollider();
    }

    private static void DestroyChildrenNow(Transform parent)
    {
        for (int i = parent.ChildCount - 1; i >= 0; i--) World.DestroyImmediate(parent.GetChild(i).GameObject);
    }
}
