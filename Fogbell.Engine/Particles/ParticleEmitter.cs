using System.Numerics;
using Fogbell.Engine.Animation;

namespace Fogbell.Engine.Particles;

/// <summary>
/// A small particle system (rain, snow, sparks, smoke). It simulates in its Update in scaled time, so
/// it pauses with the game and stops when its object is inactive; with
/// <see cref="PlayOnEnable"/> it starts emitting each time it is enabled. <see cref="Intensity"/>
/// scales the emission rate (weather strength), <see cref="WindEnabled"/> adds the settings' wind and
/// <see cref="CollisionsEnabled"/> kills particles on the floor, raising <see cref="Collided"/> (for a
/// splash emitter). Randomness is seeded, so a run is the same every time.
/// </summary>
public sealed class ParticleEmitter : Component
{
    private Particle[] _particles = [];
    private int _count;
    private float _emitDebt;
    private float _emitTime;
    private Random _random = new(1);
    private int _seed = 1;

    private ParticleSettings _settings = new();

    /// <summary>What the emitter makes. Setting it sizes the particles' store to its maximum at once.</summary>
    public ParticleSettings Settings
    {
        get => _settings;
        set
        {
            _settings = value;
            Reserve();
        }
    }

    /// <summary>0..1, multiplies the emission rate.</summary>
    public float Intensity { get; set; } = 1f;

    public bool WindEnabled { get; set; }

    public bool CollisionsEnabled { get; set; } = true;

    public bool PlayOnEnable { get; set; } = true;

    public bool UseUnscaledTime { get; set; }

    public int Seed
    {
        get => _seed;
        set
        {
            _seed = value;
            _random = new Random(value);
        }
    }

    /// <summary>Emitting new particles.</summary>
    public bool IsEmitting { get; private set; }

    /// <summary>Emitting, or particles still alive.</summary>
    public bool IsAlive => IsEmitting || _count > 0;

    public int ParticleCount => _count;

    public ReadOnlySpan<Particle> Particles => _particles.AsSpan(0, _count);

    /// <summary>A particle hit the floor, at this position (world units).</summary>
    public event Action<ParticleEmitter, Vector2>? Collided;

    public void Play()
    {
        Reserve();
        IsEmitting = true;
        _emitTime = 0f;
    }

    /// <summary>Stops emitting; live particles play out unless <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false)
    {
        IsEmitting = false;
        if (clear)
        {
            Clear();
        }
    }

    /// <summary>Removes every live particle (the "clear current precipitation" of weather).</summary>
    public void Clear()
    {
        _count = 0;
        _emitDebt = 0f;
    }

    /// <summary>Emits <paramref name="count"/> particles at once (at the emitter, or at <paramref name="at"/> in world units).</summary>
    public void Emit(int count, Vector2? at = null)
    {
        for (var i = 0; i < count; i++)
        {
            Spawn(at);
        }
    }

    /// <summary>Advances the simulation by <paramref name="dt"/> seconds (the Update does this each frame).</summary>
    public void Simulate(float dt)
    {
        if (!(dt > 0f))
        {
            return;
        }

        var s = Settings;
        if (IsEmitting)
        {
            // A rate that is not a number (or not finite) emits nothing rather than spoiling the count for good.
            var rate = s.EmissionRate * Math.Clamp(Intensity, 0f, 1f) * dt;
            if (float.IsFinite(rate) && rate > 0f)
            {
                _emitDebt += rate;
                var whole = MathF.Floor(_emitDebt);
                _emitDebt -= whole;
                Emit((int)MathF.Min(whole, Math.Max(0, s.MaxParticles - _count)));
            }

            _emitTime += dt;
            if (!s.Loop && _emitTime >= s.Duration)
            {
                IsEmitting = false;
            }
        }

        var accel = s.Gravity + (WindEnabled ? s.Wind : Vector2.Zero);
        var floor = CollisionsEnabled ? s.FloorY : null;
        var origin = s.WorldSpace ? Vector2.Zero : EmitterPosition();
        for (var i = 0; i < _count;)
        {
            ref var p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                Remove(i);
                continue;
            }

            p.Velocity += accel * dt;
            if (s.Drag > 0f)
            {
                p.Velocity *= MathF.Max(0f, 1f - (s.Drag * dt));
            }

            var flutter = s.Flutter > 0f ? MathF.Sin((p.Age * 2.3f) + (p.Lifetime * 17f)) * s.Flutter : 0f;
            p.Position += (p.Velocity + new Vector2(flutter, 0f)) * dt;
            if (floor is { } y && origin.Y + p.Position.Y <= y)
            {
                var hit = origin + p.Position with { Y = y - origin.Y };
                Remove(i);
                Collided?.Invoke(this, hit);
                continue;
            }

            i++;
        }
    }

    /// <summary>Draws the particles (world units) with the settings' look and colours, times <paramref name="tint"/>.</summary>
    public void Draw(IShapeCanvas canvas, Vector4? tint = null)
    {
        var tintColor = tint ?? Vector4.One;
        var s = Settings;
        var transform = s.WorldSpace ? Matrix3x2.Identity : Matrix3x2.CreateTranslation(EmitterPosition());
        for (var i = 0; i < _count; i++)
        {
            var p = _particles[i];
            var t = p.Progress;
            var color = Vector4.Lerp(s.StartColor, s.EndColor, t) * tintColor;
            var size = p.Size * (1f + ((s.EndSizeFactor - 1f) * t));
            // Each particle is a few corners: a streak a quad, a dot and a mist bank a stamp (see Stamps).
            switch (s.Look)
            {
                case ParticleLook.Streak:
                    canvas.StrokeSegment(p.Position, p.Position - (p.Velocity * s.StreakSeconds), s.StreakWidth, transform, color);
                    break;
                case ParticleLook.Square:
                    var h = size / 2f;
                    ReadOnlySpan<Vector2> square =
                        [p.Position + new Vector2(-h, -h), p.Position + new Vector2(h, -h), p.Position + new Vector2(h, h), p.Position + new Vector2(-h, h)];
                    canvas.FillPolygon(square, transform, color);
                    break;
                case ParticleLook.Puff:
                    canvas.FillPuff(p.Position, size, transform, color);
                    break;
                default:
                    canvas.FillDisc(p.Position, size / 2f, transform, color);
                    break;
            }
        }
    }

    protected internal override void Awake() => Reserve();

    protected internal override void OnEnable()
    {
        Reserve();
        if (PlayOnEnable)
        {
            Play();
        }
    }

    protected internal override void Update() => Simulate(UseUnscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime);

    private Vector2 EmitterPosition()
    {
        var p = Transform.Position;
        return new Vector2(p.X, p.Y);
    }

    private void Spawn(Vector2? at)
    {
        var s = Settings;
        if (_count >= s.MaxParticles)
        {
            return;
        }

        Reserve();

        var angle = (s.Direction + ((Next() - 0.5f) * s.Spread)) * MathF.PI / 180f;
        var speed = Range(s.MinSpeed, s.MaxSpeed);
        var offset = new Vector2((Next() - 0.5f) * s.Area.X, (Next() - 0.5f) * s.Area.Y);
        var basePosition = at is { } world
            ? (s.WorldSpace ? world : world - EmitterPosition())
            : (s.WorldSpace ? EmitterPosition() : Vector2.Zero);
        _particles[_count++] = new Particle
        {
            Position = basePosition + offset,
            Velocity = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * speed,
            Lifetime = Range(s.MinLifetime, s.MaxLifetime),
            Size = Range(s.MinSize, s.MaxSize),
        };
    }

    /// <summary>
    /// Sizes the particles' store to the settings' maximum in one step (the emitter's start, or a
    /// larger maximum set since), so a first burst does not grow it by doubling over its frames.
    /// </summary>
    private void Reserve()
    {
        int most = Math.Max(0, _settings.MaxParticles);
        if (_particles.Length < most)
        {
            Array.Resize(ref _particles, most);
        }
    }

    private void Remove(int i) => _particles[i] = _particles[--_count];

    private float Next() => (float)_random.NextDouble();

    private float Range(float min, float max) => min + ((max - min) * Next());
}
