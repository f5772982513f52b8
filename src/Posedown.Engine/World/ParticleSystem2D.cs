using System.Numerics;
using Posedown.Engine.Core;
using Posedown.Engine.Randomness;
using Posedown.Engine.Rendering;

namespace Posedown.Engine.World;

/// <summary>
/// A small emitter: particles leave the object's position in a cone around its up axis (rotated by the
/// transform), fall with <see cref="Gravity"/>, and fade from the start colour to the end colour over their
/// life. Emission runs for <see cref="Duration"/> seconds (repeating when <see cref="Loop"/>), with
/// <see cref="Burst"/> particles at the start of each cycle. Particles live in world space in a fixed array
/// of <see cref="MaxParticles"/>; when it is full new ones are dropped. Random draws come from
/// <see cref="Random"/> (the run's shared generator by default), so a seeded run replays.
/// </summary>
public sealed class ParticleSystem2D : WorldRenderer
{
    private int _maxParticles = 100;
    [NonSerialized] private Particle2D[] _particles = new Particle2D[100];
    [NonSerialized] private int _count;
    [NonSerialized] private float _cycleTime;
    [NonSerialized] private float _emitDebt;
    [NonSerialized] private bool _emitting;
    [NonSerialized] private bool _commanded;
    [NonSerialized] private long _totalEmitted;

    public float Duration { get; set; } = 5f;
    public bool Loop { get; set; } = true;
    public float StartLifetime { get; set; } = 1f;
    public float StartSpeedMin { get; set; } = 1f;
    public float StartSpeedMax { get; set; } = 1f;
    /// <summary>Size (quad side) in world units.</summary>
    public float StartSize { get; set; } = 0.1f;
    /// <summary>Size at the end of a particle's life, as a factor of its start size.</summary>
    public float EndSizeFactor { get; set; } = 1f;
    public Color StartColor { get; set; } = Color.White;
    /// <summary>Colour at the end of a particle's life; null fades the start colour to transparent.</summary>
    public Color? EndColor { get; set; }
    public float EmissionRate { get; set; } = 10f;
    public int Burst { get; set; }
    /// <summary>World units per second squared.</summary>
    public Vector2 Gravity { get; set; }
    /// <summary>Full width of the emission cone in degrees, centred on the object's up axis.</summary>
    public float SpreadAngle { get; set; } = 30f;
    /// <summary>Particles start anywhere within this radius of the object's position.</summary>
    public float ShapeRadius { get; set; }
    public bool PlayOnAwake { get; set; } = true;
    /// <summary>Optional texture for the particles; null draws flat quads.</summary>
    public Sprite? Sprite { get; set; }
    /// <summary>Generator for emission; null means <see cref="GameRandom.Shared"/>.</summary>
    public GameRandom? Random { get; set; }

    public int MaxParticles
    {
        get => _maxParticles;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegativeOrZero(value);
            _maxParticles = value;
            EnsureCapacity();
        }
    }

    /// <summary>True from <see cref="Play"/> until <see cref="Stop"/> or the end of a one-shot cycle.</summary>
    public bool IsEmitting => _emitting;

    /// <summary>From <see cref="Play"/> until <see cref="Stop"/>, or until a finished one-shot's last particle has died.</summary>
    public bool IsPlaying => _emitting || (!_stopped && _commanded && _count > 0);

    /// <summary>Whether any particle is left or more will come (named apart from <see cref="EngineObject.IsAlive"/>, the liveness check).</summary>
    public bool HasParticlesLeft => _emitting || _count > 0;

    public int ParticleCount => _count;

    /// <summary>Particles emitted since the system was created (for tests and diagnostics).</summary>
    public long TotalEmitted => _totalEmitted;

    [NonSerialized] private bool _stopped;

    public void Play()
    {
        _commanded = true;
        _stopped = false;
        EnsureCapacity();
        _emitting = true;
        _cycleTime = 0f;
        _emitDebt = 0f;
        EmitBurst();
    }

    /// <summary>Stops emitting; particles in flight live out their lives unless <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false)
    {
        _commanded = true;
        _stopped = true;
        _emitting = false;
        if (clear) Clear();
    }

    public void Clear() => _count = 0;

    protected internal override void Start()
    {
        if (PlayOnAwake && !_commanded) Play();
    }

    protected internal override void Update() => Simulate(Time.DeltaTime);

    /// <summary>Advances the system by <paramref name="dt"/> seconds: ages and moves particles, then emits.</summary>
    public void Simulate(float dt)
    {
        if (dt <= 0f) return;
        EnsureCapacity();
        var g = Gravity * dt;
        for (int i = 0; i < _count;)
        {
            ref var p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                _particles[i] = _particles[--_count];
                continue;
            }
            p.Velocity += g;
            p.Position += p.Velocity * dt;
            i++;
        }
        if (!_emitting) return;

        float remaining = dt;
        while (remaining > 0f && _emitting)
        {
            float duration = MathF.Max(Duration, 1e-3f);
            float step = MathF.Min(remaining, duration - _cycleTime);
            _emitDebt += EmissionRate * step;
            // A small tolerance so rate × frame time summing to a whole number emits that number.
            int n = (int)(_emitDebt + 1e-3f);
            if (n > 0)
            {
                _emitDebt = MathF.Max(0f, _emitDebt - n);
                for (int k = 0; k < n; k++) Emit();
            }
            _cycleTime += step;
            remaining -= step;
            if (_cycleTime >= duration - 1e-6f)
            {
                if (Loop)
                {
                    _cycleTime = 0f;
                    EmitBurst();
                }
                else
                {
                    _emitting = false;
                }
            }
        }
    }

    private void EmitBurst()
    {
        for (int i = 0; i < Burst; i++) Emit();
    }

    private void Emit()
    {
        _totalEmitted++;
        if (_count >= _particles.Length) return;
        var rng = Random ?? GameRandom.Shared;
        var origin = Transform.Position;
        float half = SpreadAngle * 0.5f;
        float angleDeg = 90f + Transform.RotationZ + (half > 0f ? rng.Range(-half, half) : 0f);
        float angle = angleDeg * (MathF.PI / 180f);
        float speed = StartSpeedMax > StartSpeedMin ? rng.Range(StartSpeedMin, StartSpeedMax) : StartSpeedMin;
        var pos = new Vector2(origin.X, origin.Y);
        if (ShapeRadius > 0f)
        {
            float a = rng.Range(0f, MathF.Tau);
            float r = ShapeRadius * MathF.Sqrt(rng.Value);
            pos += new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
        }
        _particles[_count++] = new Particle2D
        {
            Position = pos,
            Velocity = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * speed,
            Age = 0f,
            Lifetime = MathF.Max(StartLifetime, 1e-3f),
            Size = StartSize,
        };
    }

    private void EnsureCapacity()
    {
        if (_particles.Length == _maxParticles) return;
        var next = new Particle2D[_maxParticles];
        _count = Math.Min(_count, _maxParticles);
        Array.Copy(_particles, next, _count);
        _particles = next;
    }

    public override RectF Bounds
    {
        get
        {
            if (_count == 0)
            {
                var p = Transform.Position;
                return new RectF(p.X, p.Y, 0, 0);
            }
            var min = new Vector2(float.MaxValue);
            var max = new Vector2(float.MinValue);
            for (int i = 0; i < _count; i++)
            {
                var half = new Vector2(SizeOf(_particles[i]) * 0.5f);
                min = Vector2.Min(min, _particles[i].Position - half);
                max = Vector2.Max(max, _particles[i].Position + half);
            }
            return new RectF(min.X, min.Y, max.X - min.X, max.Y - min.Y);
        }
    }

    private float SizeOf(in Particle2D p)
    {
        float t = p.Age / p.Lifetime;
        return p.Size * (1f + (EndSizeFactor - 1f) * t);
    }

    internal override void Draw(in WorldDrawContext context, IRenderSink sink)
    {
        if (_count == 0 || Color.A <= 0f) return;
        var sprite = Sprite;
        var (min, max) = sprite?.Uv ?? (Vector2.Zero, Vector2.One);
        var end = EndColor ?? StartColor.WithAlpha(0f);
        var tint = Color;
        for (int i = 0; i < _count; i++)
        {
            ref readonly var p = ref _particles[i];
            float t = p.Age / p.Lifetime;
            var color = FinalColor(tint * Color.Lerp(StartColor, end, t));
            if (color.A <= 0f) continue;
            var c = context.ToScreen(p.Position);
            float h = SizeOf(p) * 0.5f * context.PixelsPerUnit;
            sink.DrawQuad(new Quad
            {
                Texture = sprite?.Texture,
                BottomLeft = c + new Vector2(-h, -h),
                TopLeft = c + new Vector2(-h, h),
                TopRight = c + new Vector2(h, h),
                BottomRight = c + new Vector2(h, -h),
                UvBottomLeft = new Vector2(min.X, max.Y),
                UvTopLeft = min,
                UvTopRight = new Vector2(max.X, min.Y),
                UvBottomRight = max,
                Color = color,
            });
        }
    }
}
