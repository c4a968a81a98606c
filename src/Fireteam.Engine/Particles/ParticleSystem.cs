using System.Numerics;

namespace Fireteam.Engine;

/// <summary>
/// Spawns, moves and retires simple point particles on game time. Particles live packed at the
/// front of a fixed array of <see cref="MaxParticles"/> entries, made when the system is built: a
/// dead one is replaced by the last live one, so nothing is allocated per frame (nor when an object
/// built hidden is first switched on) and the renderer reads
/// <see cref="LiveParticles"/> without copying. Spawn positions and directions come from the host's
/// random source, so a seed replays the same smoke.
///
/// A cycle lasts <see cref="Duration"/> seconds: <see cref="RateOverTime"/> particles per second plus
/// the <see cref="Bursts"/>; a looping system starts the next cycle, another stops emitting and
/// finishes once its last particle has died.
/// </summary>
public sealed class ParticleSystem : Behaviour, IRenderListed
{
    /// <summary>Gravity at a modifier of 1, in world space (m/s²).</summary>
    public static readonly Vector3 Gravity = new(0f, -9.81f, 0f);

    private Particle[] _particles = Array.Empty<Particle>();
    private int _count;
    private float _time;
    private float _emitCarry;
    private int _nextBurst;
    private bool _playing;
    private bool _emitting;

    public float Duration { get; set; } = 5f;
    public bool Loop { get; set; } = true;
    public bool PlayOnAwake { get; set; } = true;

    public FloatRange StartLifetime { get; set; } = 5f;
    public FloatRange StartSpeed { get; set; } = 5f;
    public FloatRange StartSize { get; set; } = 1f;
    public Color StartColor { get; set; } = Color.White;

    /// <summary>When set, each particle's colour runs from <see cref="StartColor"/> to this over its life (use alpha 0 to fade out).</summary>
    public Color? EndColor { get; set; }

    /// <summary>Size at death as a multiple of the start size (1 = constant).</summary>
    public float EndSizeScale { get; set; } = 1f;

    /// <summary>Multiple of <see cref="Gravity"/> applied to the particles (0 = none).</summary>
    public float GravityModifier { get; set; }

    /// <summary>Particles per second while emitting.</summary>
    public float RateOverTime { get; set; } = 10f;

    public List<ParticleBurst> Bursts { get; } = new();

    public ParticleShape Shape { get; set; } = ParticleShape.Cone;

    /// <summary>Radius of the sphere, hemisphere or cone base.</summary>
    public float ShapeRadius { get; set; } = 0.5f;

    /// <summary>Half-angle of the cone, in degrees.</summary>
    public float ShapeAngle { get; set; } = 25f;

    public Vector3 BoxSize { get; set; } = Vector3.One;

    /// <summary>
    /// Upper limit of live particles; emission beyond it is dropped. The particle array is sized
    /// when the system is added to its object and resized here when this changes (live particles
    /// are kept as far as they fit), so switching the object on, Play and Emit never allocate.
    /// </summary>
    public int MaxParticles
    {
        get => _maxParticles;
        set
        {
            _maxParticles = value;
            if (_sized) EnsureCapacity();
        }
    }

    private int _maxParticles = 1000;

    // Set once the component has been added: before that the builder may still be choosing the size.
    private bool _sized;

    public ParticleSimulationSpace SimulationSpace { get; set; } = ParticleSimulationSpace.Local;

    /// <summary>Destroy the object once the system has finished (one-off effects: hit sparks, explosions).</summary>
    public bool DestroyOnFinish { get; set; }

    /// <summary>Between <see cref="Play"/> and <see cref="Stop"/>, or until a non-looping system has finished.</summary>
    public bool IsPlaying => _playing;

    public bool IsEmitting => _emitting;
    public int ParticleCount => _count;

    /// <summary>Seconds into the current cycle.</summary>
    public float PlaybackTime => _time;

    /// <summary>The backing array; only the first <see cref="ParticleCount"/> entries are alive.</summary>
    public Particle[] Particles => _particles;

    public ReadOnlySpan<Particle> LiveParticles => new(_particles, 0, _count);

    public int RenderLayer => GameObject.Layer;

    /// <summary>Where particle <paramref name="index"/> is in the world, whatever the simulation space.</summary>
    public Vector3 GetWorldPosition(int index)
    {
        if ((uint)index >= (uint)_count) throw new ArgumentOutOfRangeException(nameof(index));
        var p = _particles[index].Position;
        return SimulationSpace == ParticleSimulationSpace.World ? p : Transform.TransformPoint(p);
    }

    /// <summary>Starts a new cycle from time 0 (live particles are kept).</summary>
    public void Play()
    {
        SortBursts();
        _time = 0f;
        _emitCarry = 0f;
        _nextBurst = 0;
        _playing = true;
        _emitting = true;
    }

    /// <summary>Stops emitting; the particles already out live on unless <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false)
    {
        _playing = false;
        _emitting = false;
        if (clear) Clear();
    }

    public void Clear() => _count = 0;

    /// <summary>Emits <paramref name="count"/> particles now, playing or not (as far as <see cref="MaxParticles"/> allows).</summary>
    public void Emit(int count)
    {
        if (count <= 0) return;
        EnsureCapacity();
        var frame = SpawnFrame();
        for (int i = 0; i < count && _count < _particles.Length; i++) Spawn(in frame);
    }

    /// <summary>Advances the system by <paramref name="dt"/> seconds; Update calls it with game time.</summary>
    public void Simulate(float dt)
    {
        if (dt <= 0f) return;
        Age(dt);
        if (_emitting) RunEmission(dt);
        if (_playing && !_emitting && _count == 0) Finish();
    }

    protected internal override void Update()
    {
        if (!_playing && _count == 0) return;
        Simulate(Host.Clock.DeltaTime);
    }

    int IRenderListed.RegistryIndex { get; set; } = -1;

    internal override void Added()
    {
        _sized = true;
        EnsureCapacity();
    }

    protected internal override void OnEnable()
    {
        Host.GetSystem<RenderRegistry>().Add(this);
        if (PlayOnAwake) Play();
    }

    protected internal override void OnDisable() => Host.GetSystem<RenderRegistry>().Remove(this);

    private void Finish()
    {
        _playing = false;
        if (DestroyOnFinish) Objects.Destroy(GameObject);
    }

    private void Age(float dt)
    {
        var g = Gravity * GravityModifier;
        if (SimulationSpace == ParticleSimulationSpace.Local && GravityModifier != 0f) g = Transform.InverseTransformDirection(g);
        var dv = g * dt;
        bool fade = EndColor.HasValue;
        var start = StartColor;
        var end = EndColor.GetValueOrDefault();
        float endScale = EndSizeScale;

        int i = 0;
        while (i < _count)
        {
            ref var p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                _count--;
                if (i != _count) p = _particles[_count];
                continue;
            }
            p.Velocity += dv;
            p.Position += p.Velocity * dt;
            float t = p.Lifetime <= 0f ? 1f : p.Age / p.Lifetime;
            if (fade) p.Color = Color.LerpUnclamped(start, end, t);
            if (endScale != 1f) p.Size = p.StartSize * (1f + ((endScale - 1f) * t));
            i++;
        }
    }

    private void RunEmission(float dt)
    {
        float duration = Math.Max(1e-3f, Duration);
        _time += dt;

        int toEmit = 0;
        _emitCarry += Math.Max(0f, RateOverTime) * dt;
        if (_emitCarry >= 1f)
        {
            toEmit = (int)_emitCarry;
            _emitCarry -= toEmit;
        }

        // Bursts due up to now, wrapping into the next cycle as often as this step covers.
        while (true)
        {
            float upTo = Math.Min(_time, duration);
            while (_nextBurst < Bursts.Count && Bursts[_nextBurst].Time <= upTo)
            {
                toEmit += Math.Max(0, Bursts[_nextBurst].Count);
                _nextBurst++;
            }
            if (_time < duration) break;
            if (!Loop)
            {
                _time = duration;
                _emitting = false;
                break;
            }
            _time -= duration;
            _nextBurst = 0;
        }

        if (toEmit > 0) Emit(toEmit);
    }

    private readonly struct SpawnBasis
    {
        public readonly Matrix4x4 ToWorld;
        public readonly Quaternion Rotation;
        public readonly bool World;

        public SpawnBasis(Matrix4x4 toWorld, Quaternion rotation, bool world)
        {
            ToWorld = toWorld;
            Rotation = rotation;
            World = world;
        }
    }

    private SpawnBasis SpawnFrame() =>
        new(Transform.LocalToWorldMatrix, Transform.Rotation, SimulationSpace == ParticleSimulationSpace.World);

    private void Spawn(in SpawnBasis basis)
    {
        var rng = Host.Random;
        Vector3 pos, dir;
        switch (Shape)
        {
            case ParticleShape.Sphere:
            case ParticleShape.Hemisphere:
                pos = rng.InsideUnitSphere() * ShapeRadius;
                dir = pos.LengthSquared() > 1e-8f ? Vector3.Normalize(pos) : rng.OnUnitSphere();
                if (Shape == ParticleShape.Hemisphere && dir.Z < 0f)
                {
                    dir.Z = -dir.Z;
                    pos.Z = -pos.Z;
                }
                break;
            case ParticleShape.Box:
                var half = BoxSize * 0.5f;
                pos = new Vector3(rng.Range(-half.X, half.X), rng.Range(-half.Y, half.Y), rng.Range(-half.Z, half.Z));
                dir = Vector3.UnitZ;
                break;
            default:
                var u = rng.InsideUnitCircle();
                float spread = MathF.Tan(Math.Clamp(ShapeAngle, 0f, 89f) * Mathf.Deg2Rad);
                pos = new Vector3(u.X * ShapeRadius, u.Y * ShapeRadius, 0f);
                dir = Vector3.Normalize(new Vector3(u.X * spread, u.Y * spread, 1f));
                break;
        }

        float speed = StartSpeed.Pick(rng);
        float size = StartSize.Pick(rng);
        float life = Math.Max(1e-3f, StartLifetime.Pick(rng));
        if (basis.World)
        {
            pos = Vector3.Transform(pos, basis.ToWorld);
            dir = Vector3.Transform(dir, basis.Rotation);
        }

        _particles[_count++] = new Particle
        {
            Position = pos,
            Velocity = dir * speed,
            Color = StartColor,
            Size = size,
            StartSize = size,
            Age = 0f,
            Lifetime = life,
        };
    }

    private void EnsureCapacity()
    {
        int max = Math.Max(1, MaxParticles);
        if (_particles.Length == max) return;
        var next = new Particle[max];
        _count = Math.Min(_count, max);
        Array.Copy(_particles, next, _count);
        _particles = next;
    }

    private void SortBursts()
    {
        // Insertion sort in place: a few bursts, and no comparer allocated.
        for (int i = 1; i < Bursts.Count; i++)
        {
            var b = Bursts[i];
            int j = i - 1;
            while (j >= 0 && Bursts[j].Time > b.Time)
            {
                Bursts[j + 1] = Bursts[j];
                j--;
            }
            Bursts[j + 1] = b;
        }
    }
}
