using System.Numerics;
using Meshwork.Engine.Hosting;
using Meshwork.Engine.Mathematics;
using Meshwork.Engine.Rendering;
using Meshwork.Engine.Scene;
using Meshwork.Engine.Timing;
using Meshwork.Engine.Tweening;

namespace Meshwork.Engine.Animation;

/// <summary>
/// A simple particle effect for twinkles and confetti: small sprites (or flat coloured squares without a sprite)
/// thrown from the object's position with a random speed and direction, pulled by gravity, spinning, and blending
/// from their start colour and size to their end colour and size over their life. A burst throws <see cref="Count"/>
/// at once; a looping one keeps throwing them so that about <see cref="Count"/> are alive. Random numbers come from
/// <see cref="Seed"/>, so every play of one setup looks the same. Lengths are multiplied by the object's x scale
/// (lossy) at emission, so a scaled canvas scales its particles.
/// <para>
/// Particles move in this behaviour's Update (scaled time unless <see cref="UseUnscaledTime"/>) and are drawn as
/// <see cref="DrawKind.Quad"/> commands while the behaviour is enabled and active; disabling it clears them. The
/// particle array is made once for <see cref="Count"/> and reused, so a steady frame allocates nothing.
/// </para>
/// </summary>
public sealed class ParticleBurst : Behaviour, IDrawSource
{
    private Particle[] _particles = Array.Empty<Particle>();
    private int _alive;
    private bool _emitting;
    private float _emitDebt;
    private FixedRandom _random;
    private bool _registered;

    // Lengths of the current play follow the object's scale when particles were last thrown.
    private float _scaleAtEmit = 1f;

    /// <summary>Particles thrown by one burst; for a looping effect, about how many are alive at once.</summary>
    public int Count { get; set; } = 12;

    /// <summary>Keeps throwing particles until <see cref="Stop"/>, instead of one burst.</summary>
    public bool Loop { get; set; }

    /// <summary>Plays whenever the behaviour becomes enabled and active (an effect object shown by a screen).</summary>
    public bool PlayOnEnable { get; set; } = true;

    public float LifetimeMin { get; set; } = 0.6f;

    public float LifetimeMax { get; set; } = 1f;

    public float SpeedMin { get; set; } = 1f;

    public float SpeedMax { get; set; } = 3f;

    /// <summary>Middle of the throwing directions, degrees counter-clockwise from the x axis (90 = up).</summary>
    public float Direction { get; set; } = 90f;

    /// <summary>Width of the throwing cone in degrees; 360 throws every way.</summary>
    public float Spread { get; set; } = 360f;

    /// <summary>Acceleration in units (or pixels) per second squared; y-up, so (0, -9.8) falls.</summary>
    public Vector2 Gravity { get; set; }

    public float SpinMin { get; set; } = -180f;

    public float SpinMax { get; set; } = 180f;

    /// <summary>Side length at birth in units (or pixels); a sprite keeps its aspect, this being its width.</summary>
    public float StartSize { get; set; } = 0.2f;

    public float EndSize { get; set; }

    public Color StartColor { get; set; } = Color.White;

    /// <summary>The colour at death; a transparent end colour fades the particles out.</summary>
    public Color EndColor { get; set; } = Color.White.WithAlpha(0f);

    /// <summary>The picture of each particle; null draws flat squares of the current colour.</summary>
    public Sprite? Sprite { get; set; }

    public ParticleSpace Space { get; set; } = ParticleSpace.World;

    /// <summary>Added to the draw layer: a camera's sorting layer (world) or a canvas's sorting order (overlay).</summary>
    public int SortingLayer { get; set; }

    public int SortingOrder { get; set; }

    public bool UseUnscaledTime { get; set; }

    /// <summary>Seed of the random numbers; each <see cref="Play"/> starts from it again.</summary>
    public uint Seed { get; set; } = 1u;

    /// <summary>True while emitting or while particles are still alive.</summary>
    public bool IsPlaying => _emitting || _alive > 0;

    public bool IsEmitting => _emitting;

    public int AliveCount => _alive;

    /// <summary>The live particles, for tests and tools; valid until the next update.</summary>
    public ReadOnlySpan<Particle> Particles => _particles.AsSpan(0, _alive);

    /// <summary>Clears what is alive and starts again: a burst of <see cref="Count"/>, or looping emission.</summary>
    public void Play()
    {
        EnsureCapacity();
        _alive = 0;
        _random = new FixedRandom(Seed);
        _emitDebt = 0f;
        _emitting = Loop;
        if (!Loop)
        {
            for (var i = 0; i < Count; i++)
            {
                Emit();
            }
        }
    }

    /// <summary>Stops emitting; live particles finish their lives unless <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false)
    {
        _emitting = false;
        if (clear)
        {
            _alive = 0;
        }
    }

    /// <summary>Moves every particle by <paramref name="deltaTime"/> seconds and emits for a looping effect (Update calls it).</summary>
    public void Simulate(float deltaTime)
    {
        if (!(deltaTime > 0f))
        {
            return;
        }

        for (var i = _alive - 1; i >= 0; i--)
        {
            ref var particle = ref _particles[i];
            particle.Age += deltaTime;
            if (particle.Age >= particle.Lifetime)
            {
                // Keep the live ones packed at the front: the last live particle takes this slot.
                _particles[i] = _particles[_alive - 1];
                _alive--;
                continue;
            }

            particle.Velocity += Gravity * _scaleAtEmit * deltaTime;
            particle.Position += particle.Velocity * deltaTime;
            particle.Rotation += particle.Spin * deltaTime;
        }

        if (!_emitting)
        {
            return;
        }

        var lifetime = Math.Max(0.0001f, Math.Max(LifetimeMin, LifetimeMax));
        _emitDebt += deltaTime * Count / lifetime;
        while (_emitDebt >= 1f)
        {
            _emitDebt -= 1f;
            Emit();
        }
    }

    /// <summary>Called in the draw phase: one quad per live particle.</summary>
    public void CollectDraw(DrawList list)
    {
        if (_alive == 0 || !IsActiveAndEnabled)
        {
            return;
        }

        if (Space == ParticleSpace.Overlay)
        {
            for (var i = 0; i < _alive; i++)
            {
                AddQuad(list, _particles[i], _particles[i].Position, 1f, DrawLayers.Overlay + SortingLayer);
            }

            return;
        }

        var cameras = Camera2D.All;
        for (var c = 0; c < cameras.Count; c++)
        {
            var camera = cameras[c];
            var pixelsPerUnit = camera.PixelsPerUnit;
            var layer = camera.DrawLayer(SortingLayer);
            for (var i = 0; i < _alive; i++)
            {
                var world = _particles[i].Position;
                AddQuad(list, _particles[i], camera.WorldToScreenPoint(new Vector3(world, 0f)), pixelsPerUnit, layer);
            }
        }
    }

    protected override void OnEnable()
    {
        if (!_registered)
        {
            Runtime.Current.AddDrawSource(this);
            _registered = true;
        }

        if (PlayOnEnable)
        {
            Play();
        }
    }

    protected override void Update() => Simulate(UseUnscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime);

    protected override void OnDisable()
    {
        Stop(clear: true);
        if (_registered)
        {
            Runtime.Current.RemoveDrawSource(this);
            _registered = false;
        }
    }

    private void EnsureCapacity()
    {
        var wanted = Math.Max(0, Count);
        if (_particles.Length < wanted)
        {
            _particles = new Particle[wanted];
        }
    }

    private void Emit()
    {
        if (_alive >= _particles.Length)
        {
            return;
        }

        var scale = MathF.Abs(Transform.LossyScale.X);
        _scaleAtEmit = scale;
        var origin = Transform.Position;
        var angle = (Direction + _random.Range(-Spread * 0.5f, Spread * 0.5f)) * Mathf.Deg2Rad;
        var speed = _random.Range(Math.Min(SpeedMin, SpeedMax), Math.Max(SpeedMin, SpeedMax)) * scale;
        ref var particle = ref _particles[_alive++];
        particle.Position = new Vector2(origin.X, origin.Y);
        particle.Velocity = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * speed;
        particle.Rotation = _random.Range(0f, 360f);
        particle.Spin = _random.Range(Math.Min(SpinMin, SpinMax), Math.Max(SpinMin, SpinMax));
        particle.Age = 0f;
        particle.Lifetime = Math.Max(0.0001f, _random.Range(Math.Min(LifetimeMin, LifetimeMax), Math.Max(LifetimeMin, LifetimeMax)));
    }

    private void AddQuad(DrawList list, in Particle particle, Vector2 screenPosition, float pixelsPerUnit, int layer)
    {
        var t = particle.Progress;
        var side = (StartSize + ((EndSize - StartSize) * t)) * _scaleAtEmit * pixelsPerUnit;
        if (!(side > 0f))
        {
            return;
        }

        var sprite = Sprite;
        var height = sprite is { Width: > 0 } ? side * sprite.Height / sprite.Width : side;
        list.Add(new DrawCommand
        {
            Kind = DrawKind.Quad,
            Layer = layer,
            Order = SortingOrder,
            Sprite = sprite,
            Position = screenPosition,
            Size = new Vector2(side, height),
            Pivot = new Vector2(0.5f, 0.5f),
            Rotation = particle.Rotation,
            Color = Color.LerpUnclamped(StartColor, EndColor, t),
            Source0 = this,
        });
    }
}
