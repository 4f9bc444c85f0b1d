namespace Orvane.Platform;

/// <summary>
/// Burst and continuous emission with lifetime, speed, gravity, colour and size over life. Simulated on
/// scaled time in the frame loop (so headless runs see the same counts); the renderer draws the live list.
/// </summary>
public sealed class ParticleSystem : Renderer
{
    public struct Particle
    {
        public Vector2 Position, Velocity;
        public float Age, Life, Size, Spin, Rotation;
        public Color Color;
    }

    public float lifetimeMin = 0.5f, lifetimeMax = 1f;
    public float speedMin = 1f, speedMax = 3f;
    /// <summary>Emission cone: direction in degrees (90 = up) and spread either side.</summary>
    public float direction = 90f, spread = 180f;
    public float gravity = -4f;
    public float sizeStart = 0.15f, sizeEnd = 0f;
    public Color colorStart = Color.white, colorEnd = Color.white.WithAlpha(0);
    /// <summary>Colours picked at random per particle (confetti); empty uses the start colour.</summary>
    public Color[] palette = Array.Empty<Color>();
    public float rateOverTime;
    public int maxParticles = 256;
    public bool playOnAwake;
    public bool loop = true;
    public float duration = 1f;
    public bool squares;
    /// <summary>Emission area half extents around the object.</summary>
    public Vector2 shapeExtents;

    private Particle[] _particles = Array.Empty<Particle>();
    private int _count;
    private float _emitAccumulator, _elapsed;

    public bool isPlaying { get; private set; }
    public int particleCount => _count;
    public ReadOnlySpan<Particle> Live => _particles.AsSpan(0, _count);

    protected internal override void Awake()
    {
        _particles = new Particle[maxParticles];
        if (playOnAwake) Play();
    }

    public void Play() { isPlaying = true; _elapsed = 0; }
    public void Stop() => isPlaying = false;
    public void Clear() => _count = 0;

    public void Emit(int count)
    {
        if (_particles.Length != maxParticles) Array.Resize(ref _particles, maxParticles);
        var rng = Engine.Random;
        var origin = transform.position;
        for (int i = 0; i < count && _count < _particles.Length; i++)
        {
            float ang = (direction + rng.Range(-spread, spread)) * (MathF.PI / 180f);
            float speed = rng.Range(speedMin, speedMax);
            ref var p = ref _particles[_count++];
            p.Position = new Vector2(origin.X + rng.Range(-shapeExtents.X, shapeExtents.X), origin.Y + rng.Range(-shapeExtents.Y, shapeExtents.Y));
            p.Velocity = new Vector2(MathF.Cos(ang), MathF.Sin(ang)) * speed;
            p.Age = 0;
            p.Life = rng.Range(lifetimeMin, lifetimeMax);
            p.Size = 1f;
            p.Spin = rng.Range(-360f, 360f);
            p.Rotation = rng.Range(0f, 360f);
            p.Color = palette.Length > 0 ? palette[rng.Range(0, palette.Length - 1)] : colorStart;
        }
    }

    protected internal override void Update()
    {
        float dt = Time.deltaTime;
        if (isPlaying && rateOverTime > 0)
        {
            _emitAccumulator += rateOverTime * dt;
            int n = (int)_emitAccumulator;
            _emitAccumulator -= n;
            Emit(n);
        }
        if (isPlaying && !loop)
        {
            _elapsed += dt;
            if (_elapsed >= duration) isPlaying = false;
        }
        for (int i = 0; i < _count; i++)
        {
            ref var p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Life)
            {
                _particles[i] = _particles[--_count];
                i--;
                continue;
            }
            p.Velocity.Y += gravity * dt;
            p.Position += p.Velocity * dt;
            p.Rotation += p.Spin * dt;
        }
    }

    /// <summary>Colour and size of a particle at its age, for the renderer.</summary>
    public (Color color, float size) Appearance(in Particle p)
    {
        float t = p.Life <= 0 ? 1 : p.Age / p.Life;
        var baseColor = palette.Length > 0 ? p.Color : Color.Lerp(colorStart, colorEnd, t);
        if (palette.Length > 0) baseColor = baseColor.WithAlpha(baseColor.a * (1 - t * t));
        return (baseColor, sizeStart + (sizeEnd - sizeStart) * t);
    }
}
