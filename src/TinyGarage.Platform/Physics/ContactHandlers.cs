namespace TinyGarage.Platform.Physics;

// Contact reports are delivered after each physics step to the enabled components of the collider's object
// and, when the collider belongs to a rigid body on another object (a parent), to that body's object too.
// Order within a step: enters, then stays, then exits. A stay is reported every step the two still touch,
// starting the step after they entered. When a collider leaves the world (switched off, deactivated,
// destroyed) the other side gets its exit; the side that left gets nothing more.

/// <summary>Another collider started to overlap this trigger (or this collider started to overlap a trigger).</summary>
public interface ITriggerEnter2DHandler
{
    void OnTriggerEnter2D(Collider2D other);
}

/// <summary>Another collider still overlaps, reported every physics step after the enter.</summary>
public interface ITriggerStay2DHandler
{
    void OnTriggerStay2D(Collider2D other);
}

/// <summary>Another collider stopped overlapping (or left the world).</summary>
public interface ITriggerExit2DHandler
{
    void OnTriggerExit2D(Collider2D other);
}

/// <summary>Two solid colliders began touching. The report object is reused: read it during the call only.</summary>
public interface ICollisionEnter2DHandler
{
    void OnCollisionEnter2D(Collision2D collision);
}

public interface ICollisionStay2DHandler
{
    void OnCollisionStay2D(Collision2D collision);
}

public interface ICollisionExit2DHandler
{
    void OnCollisionExit2D(Collision2D collision);
}
