namespace TinyGarage.Platform.Particles;

/// <summary>
/// A number of particles emitted at once, <see cref="Time"/> seconds into the system's cycle, repeated
/// <see cref="Cycles"/> times every <see cref="Interval"/> seconds (a firework that pops three times).
/// </summary>
public readonly record struct ParticleBurst(float Time, int Count, int Cycles = 1, float Interval = 0f);
