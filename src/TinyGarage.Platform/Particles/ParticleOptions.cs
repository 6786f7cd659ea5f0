namespace TinyGarage.Platform.Particles;

/// <summary>Whether live particles move with the system's object or stay where they were born in the world.</summary>
public enum ParticleSimulationSpace
{
    /// <summary>Particles ride along with the object (a sparkle around a coin that moves).</summary>
    Local,

    /// <summary>Particles stay in the world (the trail a moving sprayer leaves behind).</summary>
    World,
}

/// <summary>What <see cref="ParticleSystem.Stop"/> does with the particles already flying.</summary>
public enum ParticleStopBehavior
{
    /// <summary>No new particles; the flying ones live out their lives.</summary>
    StopEmitting,

    /// <summary>No new particles and the flying ones vanish at once.</summary>
    StopEmittingAndClear,
}

/// <summary>What happens to the system's object once it has stopped and its last particle is gone.</summary>
public enum ParticleStopAction
{
    None,

    /// <summary>The object is switched off, ready to be switched on and played again (pooled effects).</summary>
    Disable,

    /// <summary>The object is removed (one-shot bursts created where something popped).</summary>
    Destroy,
}
