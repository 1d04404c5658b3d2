using System.Numerics;
using Outgrow.Engine.Mathematics;
using Outgrow.Engine.Resources;
using Outgrow.Engine.Scene;

namespace Outgrow.Engine.Particles;

/// <summary>
/// A particle emitter and its live particles, simulated once a frame on scaled game time by the
/// world's <see cref="ParticleSimulator"/> while the system is enabled on an active object. A cycle
/// lasts <see cref="Duration"/> seconds: its bursts fire at their times and <see cref="EmissionRate"/>
/// lets out particles in between; a looping system starts the next cycle, another stops emitting.
/// Once a stopped system's last particle has died, its <see cref="StopAction"/> runs.
/// <para>
/// Particles live in one array of <see cref="MaxParticles"/> slots, made with the system:
/// playing, emitting and dying allocate nothing. Their motion (speed, gravity, drag) has a closed
/// form, so a frame only retires the dead and lets out the new; where each one is gets worked out
/// when it is drawn, the same at any frame rate. A birth beyond the slots is dropped. What the
/// particles look like is drawn from a random stream of the system's own, seeded from the world's
/// <see cref="Core.GameWorld.LooksRandom"/>, never from the play's stream.
/// </para>
/// </summary>
public sealed class ParticleSystem : SceneComponent, ILooksOnly
{
    /// <summary>Seconds of one cycle.</summary>
    [Designer]
    [ValueRange(0.01, 3600, Unit = "seconds")]
    public float Duration = 1f;

    /// <summary>Cycle after cycle until <see cref="Stop"/>; otherwise emission ends with the first cycle.</summary>
    [Designer]
    public bool Looping;

    /// <summary>Plays by itself whenever it is switched on.</summary>
    [Designer]
    public bool PlayOnEnable;

    /// <summary>Slots for live particles.</summary>
    [Designer]
    [ValueRange(1, 100000, Unit = "particles")]
    public int MaxParticles = 256;

    /// <summary>Particles a second while emitting, besides the bursts.</summary>
    [Designer]
    [ValueRange(0, 100000, Unit = "particles a second")]
    public float EmissionRate;

    [Designer]
    public ParticleBurst[] Bursts = [];

    /// <summary>Seconds a particle lives, drawn between the two numbers.</summary>
    [Designer]
    [ValueRange(0, 600)]
    public Vector2 StartLifetime = new(1f, 1f);

    /// <summary>Metres a second along the shape's direction at birth.</summary>
    [Designer]
    [ValueRange(-1000, 1000)]
    public Vector2 StartSpeed = new(5f, 5f);

    /// <summary>Edge of the square at birth, world units.</summary>
    [Designer]
    [ValueRange(0, 1000)]
    public Vector2 StartSize = new(0.2f, 0.2f);

    /// <summary>Turn at birth, degrees.</summary>
    [Designer]
    [ValueRange(-3600, 3600)]
    public Vector2 StartRotation;

    /// <summary>Turning speed, degrees a second.</summary>
    [Designer]
    [ValueRange(-36000, 36000)]
    public Vector2 Spin;

    /// <summary>Each particle takes one of these at random; none is white.</summary>
    [Designer]
    public Color4[] StartColors = [];

    /// <summary>Multiplies the size over life (0 birth, 1 death); none keeps it.</summary>
    [Designer]
    public KeyframeCurve? SizeOverLifetime;

    /// <summary>Multiplies the colour over life; none keeps it.</summary>
    [Designer]
    public ColorGradient? ColorOverLifetime;

    /// <summary>Multiples of 9.81 m/s² pulling down the world's y (in local space, the system's own y).</summary>
    [Designer]
    [ValueRange(-100, 100)]
    public float Gravity;

    /// <summary>How fast the speed fades: it falls to 1/e of itself in 1/Drag seconds (0 keeps it).</summary>
    [Designer]
    [ValueRange(0, 100)]
    public float Drag;

    [Designer]
    public ParticleEmitShape Shape;

    /// <summary>Radius of the shape, world units.</summary>
    [Designer]
    [ValueRange(0, 1000)]
    public float ShapeRadius;

    /// <summary>Half the opening of a cone, degrees from +y.</summary>
    [Designer]
    [ValueRange(0, 90, Unit = "degrees")]
    public float ConeAngle = 25f;

    [Designer]
    public ParticleSpace Space;

    [Designer]
    public ParticleStopAction StopAction;

    [Designer]
    public ParticleLook Look;

    /// <summary>Drawn over the screens instead of in the scene (the win panel's confetti).</summary>
    [Designer]
    public bool OverInterface;

    private Particle[] _particles = [];
    private int _count;
    private bool _playing;
    private bool _emitting;
    private float _time;
    private float _emitDebt;
    private float _clock;
    private uint _random;

    /// <summary>
    /// The stop action "callback": the system has stopped emitting and its last particle has died.
    /// Raised from the frame's particle step, never from inside <see cref="Stop"/> or <see cref="Clear"/>.
    /// </summary>
    public event Action<ParticleSystem>? Stopped;

    /// <summary>Played and not yet stopped with its last particle gone.</summary>
    public bool IsPlaying => _playing;

    /// <summary>Letting out particles (bursts or rate) now.</summary>
    public bool IsEmitting => _emitting;

    public int ParticleCount => _count;

    /// <summary>Seconds into the current cycle.</summary>
    public float CycleTime => _time;

    /// <summary>The live particles, in no particular order.</summary>
    public ReadOnlySpan<Particle> Particles => _particles.AsSpan(0, _count);

    /// <summary>Starts a cycle from its beginning; live particles stay (<see cref="Clear"/> them first for a fresh start).</summary>
    public void Play()
    {
        EnsureSlots();
        if (_count == 0)
        {
            _clock = 0f;
        }

        _playing = true;
        _emitting = true;
        _time = 0f;
        _emitDebt = 0f;
    }

    /// <summary>No more births; live particles live out their time, then the stop action runs.</summary>
    public void Stop() => _emitting = false;

    /// <summary>Every live particle goes at once.</summary>
    public void Clear() => _count = 0;

    /// <summary>Seconds a particle has lived.</summary>
    public float AgeOf(in Particle particle) => _clock - particle.BirthTime;

    /// <summary>0 at birth, 1 at death.</summary>
    public float LifeOf(in Particle particle) =>
        particle.Lifetime > 0f ? Math.Clamp(AgeOf(particle) / particle.Lifetime, 0f, 1f) : 1f;

    /// <summary>
    /// Where a particle is now, in the axes it lives in: thrown at its start speed, pulled by
    /// gravity, its speed fading by the drag (towards the speed at which drag and gravity balance).
    /// </summary>
    public Vector3 PositionOf(in Particle particle)
    {
        var t = AgeOf(particle);
        var g = new Vector3(0f, -9.81f * Gravity, 0f);
        if (Drag <= 0f)
        {
            return particle.StartPosition + (particle.StartVelocity * t) + (g * (0.5f * t * t));
        }

        var terminal = g / Drag;
        var fade = (1f - MathF.Exp(-Drag * t)) / Drag;
        return particle.StartPosition + (terminal * t) + ((particle.StartVelocity - terminal) * fade);
    }

    /// <summary>A particle's velocity now, in the axes it lives in.</summary>
    public Vector3 VelocityOf(in Particle particle)
    {
        var t = AgeOf(particle);
        var g = new Vector3(0f, -9.81f * Gravity, 0f);
        if (Drag <= 0f)
        {
            return particle.StartVelocity + (g * t);
        }

        var terminal = g / Drag;
        return terminal + ((particle.StartVelocity - terminal) * MathF.Exp(-Drag * t));
    }

    /// <summary>A particle's turn about the view axis now, degrees.</summary>
    public float RotationOf(in Particle particle) => particle.StartRotation + (particle.Spin * AgeOf(particle));

    /// <summary>Where a particle is in the world.</summary>
    public Vector3 WorldPositionOf(in Particle particle) =>
        Space == ParticleSpace.Local ? Vector3.Transform(PositionOf(particle), Transform.LocalToWorld) : PositionOf(particle);

    /// <summary>A particle's edge now: its start size times the size curve at its life.</summary>
    public float SizeOf(in Particle particle) =>
        SizeOverLifetime is { } curve ? particle.StartSize * curve.Evaluate(LifeOf(particle)) : particle.StartSize;

    /// <summary>A particle's colour now: its start colour times the gradient at its life.</summary>
    public Color4 ColorOf(in Particle particle)
    {
        var c = particle.StartColor;
        if (ColorOverLifetime is not { } g)
        {
            return c;
        }

        var k = g.Evaluate(LifeOf(particle));
        return new Color4(c.R * k.R, c.G * k.G, c.B * k.B, c.A * k.A);
    }

    /// <summary>
    /// One step of <paramref name="deltaTime"/> seconds: the living age and move, the dead go, the
    /// cycle lets out what falls due. True when the system has just stopped (the caller runs the stop action).
    /// </summary>
    internal bool Advance(float deltaTime)
    {
        if (!_playing)
        {
            return false;
        }

        _clock += deltaTime;
        RetireDead();
        if (_emitting)
        {
            Emit(deltaTime);
        }

        if (_emitting || _count > 0)
        {
            return false;
        }

        // Nothing lives that was born on the old clock: start it again, so it never runs long enough to lose precision.
        _playing = false;
        _clock = 0f;
        return true;
    }

    /// <summary>Runs the stop action of a system that has just stopped.</summary>
    internal void RunStopAction()
    {
        if (StopAction == ParticleStopAction.None)
        {
            return;
        }

        Stopped?.Invoke(this);
        if (StopAction == ParticleStopAction.Disable && IsAlive)
        {
            SceneObject.SetActive(false);
        }
    }

    protected internal override void OnCreated()
    {
        // The seed comes from the looks' stream: the play's numbers are never drawn here.
        _random = World is { } world ? (uint)world.LooksRandom.Range(1, int.MaxValue) : 0x9E3779B9u;

        // The slots come with the system, so a pooled effect made ahead plays without allocating.
        EnsureSlots();
    }

    protected internal override void OnEnabled()
    {
        if (World is { } world)
        {
            world.Render.Add(this);
            ParticleSimulator.EnsureFor(world);
        }

        if (PlayOnEnable)
        {
            Clear();
            Play();
        }
    }

    protected internal override void OnDisabled() => World?.Render.Remove(this);

    private void EnsureSlots()
    {
        // Made once; only a changed size makes them again (and drops the living).
        var size = Math.Max(1, MaxParticles);
        if (_particles.Length != size)
        {
            _particles = new Particle[size];
            _count = 0;
        }
    }

    private void RetireDead()
    {
        var i = 0;
        while (i < _count)
        {
            ref readonly var p = ref _particles[i];
            if (_clock - p.BirthTime >= p.Lifetime)
            {
                // The last takes the dead one's slot; order does not matter to the look.
                _count--;
                _particles[i] = _particles[_count];
                continue;
            }

            i++;
        }
    }

    private void Emit(float dt)
    {
        var duration = MathF.Max(0.01f, Duration);
        var start = _time;
        var end = _time + dt;
        EmitBursts(start, MathF.Min(end, duration));

        _emitDebt += MathF.Max(0f, EmissionRate) * dt;
        var due = (int)_emitDebt;
        _emitDebt -= due;
        for (var k = 0; k < due; k++)
        {
            Spawn();
        }

        if (end < duration)
        {
            _time = end;
            return;
        }

        if (!Looping)
        {
            _time = duration;
            _emitting = false;
            return;
        }

        // The next cycle starts inside this step: what falls due in it before the step ends fires now.
        _time = MathF.Min(end - duration, duration);
        EmitBursts(0f, _time);
    }

    // Bursts in [from, to) of the cycle: each fires in exactly one step.
    private void EmitBursts(float from, float to)
    {
        for (var b = 0; b < Bursts.Length; b++)
        {
            var burst = Bursts[b];
            if (burst is null)
            {
                continue;
            }

            var t = burst.Time;
            if (t >= from && t < to)
            {
                for (var k = 0; k < burst.Count; k++)
                {
                    Spawn();
                }
            }
        }
    }

    private void Spawn()
    {
        if (_count >= _particles.Length)
        {
            return;
        }

        var (offset, direction) = ShapePoint();
        var speed = Between(StartSpeed);
        ref var p = ref _particles[_count++];
        if (Space == ParticleSpace.World)
        {
            var t = Transform;
            p.StartPosition = t.Position + Vector3.Transform(offset, t.Rotation);
            p.StartVelocity = Vector3.Transform(direction, t.Rotation) * speed;
        }
        else
        {
            p.StartPosition = offset;
            p.StartVelocity = direction * speed;
        }

        p.BirthTime = _clock;
        p.Lifetime = MathF.Max(1e-4f, Between(StartLifetime));
        p.StartSize = MathF.Max(0f, Between(StartSize));
        p.StartRotation = Between(StartRotation);
        p.Spin = Between(Spin);
        p.StartColor = StartColors.Length == 0 ? Color4.White : StartColors[Math.Min(StartColors.Length - 1, (int)(Next() * StartColors.Length))];
    }

    private (Vector3 Offset, Vector3 Direction) ShapePoint()
    {
        switch (Shape)
        {
            case ParticleEmitShape.Cone:
            {
                var around = Next() * MathF.Tau;
                var r = ShapeRadius * MathF.Sqrt(Next());
                var offset = new Vector3(MathF.Cos(around) * r, 0f, MathF.Sin(around) * r);
                var tilt = Next() * ConeAngle * (MathF.PI / 180f);
                var turn = Next() * MathF.Tau;
                var direction = new Vector3(MathF.Sin(tilt) * MathF.Cos(turn), MathF.Cos(tilt), MathF.Sin(tilt) * MathF.Sin(turn));
                return (offset, direction);
            }

            case ParticleEmitShape.Ring:
            {
                var around = Next() * MathF.Tau;
                var direction = new Vector3(MathF.Cos(around), 0f, MathF.Sin(around));
                return (direction * ShapeRadius, direction);
            }

            default:
            {
                var direction = UnitDirection();
                if (Shape == ParticleEmitShape.Hemisphere)
                {
                    direction.Y = MathF.Abs(direction.Y);
                }

                return (direction * (ShapeRadius * MathF.Cbrt(Next())), direction);
            }
        }
    }

    private Vector3 UnitDirection()
    {
        var y = (Next() * 2f) - 1f;
        var around = Next() * MathF.Tau;
        var r = MathF.Sqrt(MathF.Max(0f, 1f - (y * y)));
        return new Vector3(r * MathF.Cos(around), y, r * MathF.Sin(around));
    }

    private float Between(Vector2 range) => range.X + ((range.Y - range.X) * Next());

    // xorshift32: small, fast, and the state is one number the world's copies carry along.
    private float Next()
    {
        var x = _random == 0 ? 0x9E3779B9u : _random;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _random = x;
        return (x >> 8) * (1f / 16777216f);
    }
}
