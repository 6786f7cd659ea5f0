using System.Numerics;
using TinyGarage.Platform.Core;
using TinyGarage.Platform.Rendering;

namespace TinyGarage.Platform.Particles;

/// <summary>
/// A particle effect drawn in the world's sorted pass: sparkles at a coin, a firework at the finish, the sprayer's
/// paint dots. Emits at a rate and in bursts over a cycle of <see cref="duration"/> seconds (looping or once),
/// from a shape, with start values picked per particle, gravity, and colour and size over each particle's life.
/// <para>
/// The particles live in a fixed pool of <see cref="maxParticles"/>: when it is full, new ones are not born.
/// Nothing is allocated per frame once playing. The settings are plain scene data, so a template of an effect
/// is copied whole by <c>World.Instantiate</c>; the pool and play state belong to each copy.
/// </para>
/// </summary>
public sealed class ParticleSystem : Renderer
{
    // ----- settings (scene data) -----

    /// <summary>Seconds of one emission cycle.</summary>
    public float duration { get; set; } = 1f;

    /// <summary>Whether the cycle repeats until stopped; otherwise emission ends after one cycle.</summary>
    public bool looping { get; set; } = true;

    /// <summary>Plays by itself whenever its object is switched on (and was not already emitting).</summary>
    public bool playOnAwake { get; set; } = true;

    public int maxParticles { get; set; } = 200;

    /// <summary>Particles per second, spread evenly over the cycle.</summary>
    public float rateOverTime { get; set; } = 10f;

    public ParticleBurst[] bursts { get; set; } = [];

    // What decides where particles can get to tells the drawing index when it changes (ReachChanged).
    private ParticleShape _shape = ParticleShape.Cone(25f);
    private ParticleSimulationSpace _simulationSpace = ParticleSimulationSpace.Local;
    private FloatRange _startSpeed = 2f;
    private FloatRange _startSize = 0.2f;
    private float _gravity;
    private ParticleCurve? _sizeOverLifetime;
    private Sprite? _sprite;
    private Sprite[]? _sprites;

    public ParticleShape shape { get => _shape; set { _shape = value; ReachChanged(); } }

    public ParticleSimulationSpace simulationSpace { get => _simulationSpace; set { _simulationSpace = value; ReachChanged(); } }

    /// <summary>Seconds a particle lives.</summary>
    public FloatRange startLifetime { get; set; } = 1f;

    /// <summary>World units per second along the shape's direction.</summary>
    public FloatRange startSpeed { get => _startSpeed; set { _startSpeed = value; ReachChanged(); } }

    /// <summary>Width of the particle's picture in world units (its longer side).</summary>
    public FloatRange startSize { get => _startSize; set { _startSize = value; ReachChanged(); } }

    /// <summary>Degrees counter-clockwise.</summary>
    public FloatRange startRotation { get; set; } = 0f;

    /// <summary>Spin in degrees per second (confetti tumbling).</summary>
    public FloatRange angularVelocity { get; set; } = 0f;

    /// <summary>The colour particles are born with; set one colour or a range to blend between.</summary>
    public ColorRange startColor { get; set; } = Color.White;

    /// <summary>Downward pull in world units per second squared (the world's down, whatever the object's turn).</summary>
    public float gravity { get => _gravity; set { _gravity = value; ReachChanged(); } }

    /// <summary>
    /// Air drag slowing particles (a firework's sparks, fluttering confetti): speed shrinks by a factor e every
    /// 1/<c>damping</c> seconds, the same at any frame rate; with gravity, particles sink at gravity/damping at most.
    /// </summary>
    public float damping { get; set; }

    /// <summary>Multiplies the start colour over each particle's life; null keeps the start colour.</summary>
    public ParticleGradient? colorOverLifetime { get; set; }

    /// <summary>Multiplies the start size over each particle's life; null keeps the start size.</summary>
    public ParticleCurve? sizeOverLifetime { get => _sizeOverLifetime; set { _sizeOverLifetime = value; ReachChanged(); } }

    /// <summary>The particles' picture; null draws a soft white dot.</summary>
    public Sprite? sprite { get => _sprite; set { _sprite = value; ReachChanged(); } }

    /// <summary>When set, each particle takes one of these pictures at random (confetti in four colours).</summary>
    public Sprite[]? sprites { get => _sprites; set { _sprites = value; ReachChanged(); } }

    public ParticleStopAction stopAction { get; set; } = ParticleStopAction.None;

    // ----- run-time state (each copy its own) -----

    [NotCopied] private Particle[]? _particles;
    [NotCopied] private int _count;
    [NotCopied] private float _cycleTime;
    [NotCopied] private float _rateCarry;
    [NotCopied] private bool _playing;
    [NotCopied] private bool _emitting;
    [NotCopied] private bool _stopActionPending;
    // Seconds of flight the drawing index's filing of this effect still covers (see TryGetFilingBounds).
    [NotCopied] private float _filedFor = float.PositiveInfinity;
    // The game's clock, found once (a far vent puffs every frame, and looking the running game up costs more than
    // its step), and the drag of the last step kept for the next of the same length.
    [NotCopied] private GameTime? _clock;
    [NotCopied] private float _keptDamping = float.NaN, _keptStep = float.NaN, _kept = 1f;

    /// <summary>Seconds of flight one filing in the drawing index covers; then the effect is filed again where its particles are.</summary>
    internal const float FilingHorizon = 0.5f;

    /// <summary>From <see cref="Play"/> until stopped, or until a one-shot cycle is over and its last particle gone.</summary>
    public bool IsPlaying => _playing;

    /// <summary>Whether new particles are still being born.</summary>
    public bool IsEmitting => _emitting;

    /// <summary>Playing, or still has particles flying.</summary>
    public bool IsAlive => _playing || _count > 0;

    public int ParticleCount => _count;

    /// <summary>Seconds into the current emission cycle.</summary>
    public float CycleTime => _cycleTime;

    /// <summary>
    /// Starts emitting from the beginning of the cycle (does nothing while already emitting). With
    /// <paramref name="withChildren"/> the effects on objects below start too, so a firework made of a flash
    /// and its sparks plays as one.
    /// </summary>
    public void Play(bool withChildren = true)
    {
        EnsurePool();
        if (!_emitting)
        {
            _cycleTime = 0f;
            _rateCarry = 0f;
            _playing = true;
            _emitting = true;
            _stopActionPending = stopAction != ParticleStopAction.None;
        }
        if (withChildren) ForChildren(Transform, static ps => ps.Play(false));
    }

    /// <summary>Stops emitting; the flying particles live on unless <paramref name="behavior"/> clears them too.</summary>
    public void Stop(ParticleStopBehavior behavior = ParticleStopBehavior.StopEmitting, bool withChildren = true)
    {
        _emitting = false;
        _playing = false;
        if (behavior == ParticleStopBehavior.StopEmittingAndClear) SetEmpty();
        if (withChildren)
        {
            if (behavior == ParticleStopBehavior.StopEmittingAndClear) ForChildren(Transform, static ps => ps.Stop(ParticleStopBehavior.StopEmittingAndClear, false));
            else ForChildren(Transform, static ps => ps.Stop(ParticleStopBehavior.StopEmitting, false));
        }
    }

    /// <summary>Removes every flying particle; emission goes on if playing.</summary>
    public void Clear(bool withChildren = true)
    {
        SetEmpty();
        if (withChildren) ForChildren(Transform, static ps => ps.Clear(false));
    }

    private static void ForChildren(Transform parent, Action<ParticleSystem> action)
    {
        for (int i = 0; i < parent.ChildCount; i++)
        {
            var child = parent.GetChild(i);
            if (child.GameObject.GetComponent<ParticleSystem>() is { } ps) action(ps);
            ForChildren(child, action);
        }
    }

    /// <summary>Emits <paramref name="count"/> particles at once, outside the cycle (a puff on demand).</summary>
    public void Emit(int count)
    {
        EnsurePool();
        bool wasEmpty = _count == 0;
        SpawnParticles(count);
        CountChanged(wasEmpty);
    }

    /// <summary>The particle at <paramref name="index"/> (0 = oldest) as it would be drawn now.</summary>
    public ParticleState GetParticle(int index)
    {
        if ((uint)index >= (uint)_count) throw new ArgumentOutOfRangeException(nameof(index));
        ref readonly var p = ref _particles![index];
        var pos = simulationSpace == ParticleSimulationSpace.Local ? Vector2.Transform(p.Position, Transform.WorldMatrix) : p.Position;
        float t = p.Age / p.Lifetime;
        return new ParticleState(pos, p.Velocity, p.Age, p.Lifetime, SizeAt(in p, t), p.Rotation, ColorAt(in p, t), SpriteOf(in p));
    }

    protected override void OnEnable()
    {
        EnsurePool();
        if (playOnAwake && !_emitting) Play();
    }

    protected override void Update() => Advance((_clock ??= Engine.Current.Time).CurrentDelta);

    // Filed by where its particles can get to (TryGetFilingBounds), so a far effect is not looked at each frame.
    internal override bool FiledByPlace => true;

    /// <summary>
    /// One step of the effect by <paramref name="dt"/> seconds: flying particles age and move, due ones are born,
    /// and a finished effect runs its stop action. The frame calls it with the game's frame time.
    /// </summary>
    public void Advance(float dt)
    {
        if (_particles is null) return;
        bool wasEmpty = _count == 0;
        Simulate(dt);
        if (_emitting) AdvanceEmission(dt);
        // Flown past what the filing covers (a NaN step too): filed again before the next look.
        if (!(dt <= 0f)) _filedFor -= dt;
        if (!(_filedFor >= 0f)) ExtentChanged();
        else CountChanged(wasEmpty);
        if (_playing && !_emitting && _count == 0) _playing = false;
        if (_stopActionPending && !_playing && _count == 0)
        {
            _stopActionPending = false;
            if (stopAction == ParticleStopAction.Disable) GameObject.SetActive(false);
            else if (stopAction == ParticleStopAction.Destroy) Destroy(GameObject);
        }
    }

    private void EnsurePool()
    {
        int capacity = Math.Max(0, maxParticles);
        if (_particles is not null && _particles.Length == capacity) return;
        var pool = new Particle[capacity];
        bool wasEmpty = _count == 0;
        if (_particles is not null)
        {
            _count = Math.Min(_count, capacity);
            Array.Copy(_particles, pool, _count);
        }
        _particles = pool;
        CountChanged(wasEmpty);
    }

    private void SetEmpty()
    {
        bool wasEmpty = _count == 0;
        _count = 0;
        CountChanged(wasEmpty);
    }

    // The first particle came or the last one went: filed anew, in cells or aside (an empty effect has no extent,
    // so it counts as seen, as before there was an index).
    private void CountChanged(bool wasEmpty)
    {
        if (wasEmpty != (_count == 0)) ExtentChanged();
    }

    private void ReachChanged() => ExtentChanged();

    private void Simulate(float dt)
    {
        if (_count == 0 || dt <= 0f) return;
        var pull = GravityInSpace() * dt;
        float keep = damping > 0f ? Drag(dt) : 1f;
        var ps = _particles!;
        int alive = 0;
        // Compacts in place, keeping birth order so newer particles stay drawn on top of older ones.
        for (int i = 0; i < _count; i++)
        {
            ref var p = ref ps[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime) continue;
            p.Velocity = (p.Velocity + pull) * keep;
            p.Position += p.Velocity * dt;
            p.Rotation += p.AngularVelocity * dt;
            if (alive != i) ps[alive] = p;
            alive++;
        }
        _count = alive;
    }

    // The same damping over the same step slows by the same factor: worked out again only when either changes.
    private float Drag(float dt)
    {
        if (damping != _keptDamping || dt != _keptStep)
        {
            _keptDamping = damping;
            _keptStep = dt;
            _kept = MathF.Exp(-damping * dt);
        }
        return _kept;
    }

    private Vector2 GravityInSpace()
    {
        if (gravity == 0f) return Vector2.Zero;
        var down = new Vector2(0f, -gravity);
        if (simulationSpace == ParticleSimulationSpace.World) return down;
        // Local particles turn with the object; the pull must still point at the world's ground.
        float rad = -Transform.Rotation * (MathF.PI / 180f);
        return Rotate(down, rad);
    }

    private void AdvanceEmission(float dt)
    {
        if (dt <= 0f) return;
        float cycle = MathF.Max(duration, 0.01f);
        float remaining = dt;
        while (remaining > 0f && _emitting)
        {
            float end = _cycleTime + remaining;
            if (end < cycle)
            {
                EmitBetween(_cycleTime, end);
                _cycleTime = end;
                return;
            }
            EmitBetween(_cycleTime, cycle);
            remaining = end - cycle;
            if (looping) _cycleTime = 0f;
            else
            {
                _cycleTime = cycle;
                _emitting = false;
            }
        }
    }

    /// <summary>Births due in the part [from, to) of the cycle.</summary>
    private void EmitBetween(float from, float to)
    {
        var list = bursts;
        for (int b = 0; b < list.Length; b++)
        {
            var burst = list[b];
            int cycles = Math.Max(1, burst.Cycles);
            for (int k = 0; k < cycles; k++)
            {
                float at = burst.Time + k * burst.Interval;
                if (at >= from && at < to) SpawnParticles(burst.Count);
            }
        }
        if (rateOverTime > 0f)
        {
            _rateCarry += rateOverTime * (to - from);
            int n = (int)_rateCarry;
            _rateCarry -= n;
            SpawnParticles(n);
        }
    }

    private void SpawnParticles(int n)
    {
        var ps = _particles!;
        if (n <= 0 || _count >= ps.Length) return;
        var rng = Engine.Current.Random;
        bool world = simulationSpace == ParticleSimulationSpace.World;
        Matrix3x2 toWorld = world ? Transform.WorldMatrix : Matrix3x2.Identity;
        float turn = world ? Transform.Rotation * (MathF.PI / 180f) : 0f;
        var variants = sprites;
        for (int i = 0; i < n && _count < ps.Length; i++)
        {
            ShapePoint(rng, out var local, out var dir);
            ref var p = ref ps[_count++];
            float speed = startSpeed.Pick(rng);
            p.Position = world ? Vector2.Transform(local, toWorld) : local;
            p.Velocity = (world ? Rotate(dir, turn) : dir) * speed;
            p.Age = 0f;
            p.Lifetime = MathF.Max(startLifetime.Pick(rng), 0.001f);
            p.StartSize = startSize.Pick(rng);
            p.Rotation = startRotation.Pick(rng);
            p.AngularVelocity = angularVelocity.Pick(rng);
            p.StartColor = startColor.Pick(rng);
            p.SpriteIndex = variants is { Length: > 1 } ? rng.Range(0, variants.Length) : 0;
        }
    }

    private void ShapePoint(GameRandom rng, out Vector2 position, out Vector2 direction)
    {
        var s = shape;
        switch (s.Kind)
        {
            case ParticleShapeKind.Circle:
            {
                float a = rng.Range(0f, MathF.Tau);
                direction = new Vector2(MathF.Cos(a), MathF.Sin(a));
                // Square root keeps the births spread evenly over the disc, not bunched at its centre.
                position = direction * (s.Radius * MathF.Sqrt(rng.Value));
                return;
            }
            case ParticleShapeKind.Cone:
            {
                float spread = s.Angle * (MathF.PI / 180f);
                float a = MathF.PI / 2f + rng.Range(-spread, spread);
                direction = new Vector2(MathF.Cos(a), MathF.Sin(a));
                position = new Vector2(s.Radius > 0f ? rng.Range(-s.Radius, s.Radius) : 0f, 0f);
                return;
            }
            default:
            {
                float a = rng.Range(0f, MathF.Tau);
                direction = new Vector2(MathF.Cos(a), MathF.Sin(a));
                position = Vector2.Zero;
                return;
            }
        }
    }

    /// <summary>
    /// Where the live particles are, each widened by its whole picture turned any way, so that an effect far
    /// down the road is not drawn. With no particle in flight there is nothing to place (and nothing to draw).
    /// </summary>
    protected internal override bool TryGetWorldBounds(out Vector2 min, out Vector2 max)
    {
        min = max = default;
        if (_count == 0) return false;
        var ps = _particles!;
        var space = simulationSpace == ParticleSimulationSpace.Local ? Transform.WorldMatrix : Matrix3x2.Identity;
        // No picture stretches further than its reach times this (the matrix's largest possible stretch or more).
        float stretch = MathF.Sqrt(space.M11 * space.M11 + space.M12 * space.M12 + space.M21 * space.M21 + space.M22 * space.M22);
        var lo = new Vector2(float.MaxValue);
        var hi = new Vector2(float.MinValue);
        for (int i = 0; i < _count; i++)
        {
            ref readonly var p = ref ps[i];
            float size = MathF.Abs(SizeAt(in p, p.Age / p.Lifetime));
            var extent = SpriteOf(in p).Size;
            float longer = MathF.Max(extent.X, extent.Y);
            var half = longer > 0f ? extent * (0.5f * size / longer) : new Vector2(0.5f * size);
            float reach = half.Length() * stretch;
            var at = Vector2.Transform(p.Position, space);
            lo = Vector2.Min(lo, at - new Vector2(reach));
            hi = Vector2.Max(hi, at + new Vector2(reach));
        }
        min = lo;
        max = hi;
        return true;
    }

    /// <summary>
    /// Filed by where the particles can get to within <see cref="FilingHorizon"/> seconds of flight, the ones
    /// flying now and any born meanwhile, each widened by its largest picture: flight changes no velocity by more
    /// than the pull of gravity over that time (drag only slows), so no particle leaves the rectangle before the
    /// horizon runs out, the effect moves, or one of these settings changes, and each of those files it again.
    /// The box is a little wider still for rounding. A far vent's puffs are then not looked at until the camera nears.
    /// </summary>
    protected internal override bool TryGetFilingBounds(out Vector2 min, out Vector2 max)
    {
        min = max = default;
        if (_count == 0)
        {
            // Aside and looked at every frame; filed again when the first particle comes.
            _filedFor = float.PositiveInfinity;
            return false;
        }
        _filedFor = FilingHorizon;
        const float h = FilingHorizon;
        float pull = MathF.Abs(gravity) * h;
        var world = Transform.WorldMatrix;
        bool local = simulationSpace == ParticleSimulationSpace.Local;
        var space = local ? world : Matrix3x2.Identity;
        float stretch = Stretch(space);
        float picture = 0.5f * PictureReach() * (sizeOverLifetime?.LargestMagnitude ?? 1f);
        var ps = _particles!;
        var lo = new Vector2(float.MaxValue);
        var hi = new Vector2(float.MinValue);
        for (int i = 0; i < _count; i++)
        {
            ref readonly var p = ref ps[i];
            float reach = stretch * ((p.Velocity.Length() + pull) * h + picture * MathF.Abs(p.StartSize));
            var at = Vector2.Transform(p.Position, space);
            lo = Vector2.Min(lo, at - new Vector2(reach));
            hi = Vector2.Max(hi, at + new Vector2(reach));
        }
        // Births: on the shape around the effect's place, at no more than the fastest start speed.
        float speed = MathF.Max(MathF.Abs(startSpeed.Min), MathF.Abs(startSpeed.Max));
        float size = MathF.Max(MathF.Abs(startSize.Min), MathF.Abs(startSize.Max));
        float around = shape.Kind == ParticleShapeKind.Point ? 0f : MathF.Abs(shape.Radius) * Stretch(world);
        float born = around + stretch * ((speed + pull) * h + picture * size);
        var origin = world.Translation;
        lo = Vector2.Min(lo, origin - new Vector2(born));
        hi = Vector2.Max(hi, origin + new Vector2(born));
        float pad = 0.01f + 1e-5f * MathF.Max(MathF.Max(MathF.Abs(lo.X), MathF.Abs(lo.Y)), MathF.Max(MathF.Abs(hi.X), MathF.Abs(hi.Y)));
        min = lo - new Vector2(pad);
        max = hi + new Vector2(pad);
        return true;
    }

    // No vector grows by more than this under the matrix's turn and scale (the root of the sum of its squares).
    private static float Stretch(in Matrix3x2 m) => MathF.Sqrt(m.M11 * m.M11 + m.M12 * m.M12 + m.M21 * m.M21 + m.M22 * m.M22);

    /// <summary>The largest half-diagonal of any picture a particle can have, per unit of its size.</summary>
    private float PictureReach()
    {
        var variants = sprites;
        bool plain = variants is not { Length: > 0 } || Array.IndexOf(variants, null) >= 0;
        float most = plain ? Reach(sprite ?? SoftDot.Sprite) : 0f;
        if (variants is not null)
            foreach (var v in variants)
                if (v is not null) most = MathF.Max(most, Reach(v));
        return most;

        // As the world bounds measure it: the picture's extent scaled so its longer side is the size.
        static float Reach(Sprite s)
        {
            var extent = s.Size;
            float longer = MathF.Max(extent.X, extent.Y);
            return longer > 0f ? extent.Length() / longer : MathF.Sqrt(2f);
        }
    }

    public override void Draw(RenderContext ctx)
    {
        if (_count == 0) return;
        var ps = _particles!;
        var space = simulationSpace == ParticleSimulationSpace.Local ? Transform.WorldMatrix : Matrix3x2.Identity;
        for (int i = 0; i < _count; i++)
        {
            ref readonly var p = ref ps[i];
            float t = p.Age / p.Lifetime;
            var color = ColorAt(in p, t);
            if (color.A <= 0f) continue;
            float size = SizeAt(in p, t);
            if (size <= 0f) continue;
            var pic = SpriteOf(in p);
            var extent = pic.Size;
            float longer = MathF.Max(extent.X, extent.Y);
            var half = longer > 0f ? extent * (0.5f * size / longer) : new Vector2(0.5f * size);
            var m = Matrix3x2.CreateRotation(p.Rotation * (MathF.PI / 180f)) * Matrix3x2.CreateTranslation(p.Position) * space;
            ctx.AddWorldQuad(pic.Texture, m, -half, half, 0f, 0f, 1f, 1f, color);
        }
    }

    private float SizeAt(in Particle p, float t) => sizeOverLifetime is { } curve ? p.StartSize * curve.Evaluate(t) : p.StartSize;

    private Color ColorAt(in Particle p, float t) => colorOverLifetime is { } g ? p.StartColor * g.Evaluate(t) : p.StartColor;

    private Sprite SpriteOf(in Particle p)
    {
        var variants = sprites;
        if (variants is { Length: > 0 }) return variants[Math.Min(p.SpriteIndex, variants.Length - 1)] ?? sprite ?? SoftDot.Sprite;
        return sprite ?? SoftDot.Sprite;
    }

    private static Vector2 Rotate(Vector2 v, float radians)
    {
        float c = MathF.Cos(radians), s = MathF.Sin(radians);
        return new Vector2(v.X * c - v.Y * s, v.X * s + v.Y * c);
    }
}
