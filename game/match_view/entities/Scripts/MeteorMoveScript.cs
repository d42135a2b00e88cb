using System.Numerics;
using Platform.Engine;
using Platform.Engine.Objects;
using Platform.Engine.Particles;
using Platform.Engine.Physics;

/// <summary>
/// A falling meteor placed by a map scene: it flies straight along its forward direction and, on its first
/// collision, leaves an impact where it struck and its trails to fade out, and is gone.
/// </summary>
public sealed class MeteorMoveScript : Component, ICollisionEnterHandler
{
    private const float ImpactSeconds = 5;

    private float _speed;
    private EngineObject? _impactTemplate;
    private List<EngineObject> _trails = [];

    [NotCloned]
    private Rigidbody? _rb;

    [NotCloned]
    private bool _struck;

    /// <summary>Setting: units per second; a struck meteor stops.</summary>
    public float Speed
    {
        get => _speed;
        set => _speed = value;
    }

    /// <summary>Setting: what appears where the meteor struck, facing away from the surface.</summary>
    public EngineObject? ImpactTemplate
    {
        get => _impactTemplate;
        set => _impactTemplate = value;
    }

    /// <summary>Setting: the trails left behind to fade out when the meteor strikes.</summary>
    public List<EngineObject> Trails
    {
        get => _trails;
        set => _trails = value ?? [];
    }

    public void OnCollisionEnter(Collision collision)
    {
        ArgumentNullException.ThrowIfNull(collision);
        if (_struck)
        {
            return;
        }

        _struck = true;
        _speed = 0;
        if (collision.ContactCount > 0)
        {
            var contact = collision.GetContact(0);
            if (_impactTemplate is not null)
            {
                var impact = EngineObject.Instantiate(_impactTemplate, contact.Point,
                    Rotations.FromToRotation(Vector3.UnitY, contact.Normal));
                impact.Destroy(ImpactSeconds);
            }
        }

        foreach (var trail in _trails)
        {
            trail.Transform.SetParent(null, keepWorld: true);
            if (trail.GetComponent<ParticleSystem>() is { } particles)
            {
                particles.Stop();
                trail.Destroy(particles.Duration + particles.StartLifetime.Max);
            }
        }

        EngineObject.Destroy();
    }

    protected override void Start() => _rb = EngineObject.GetComponent<Rigidbody>();

    protected override void FixedUpdate()
    {
        if (_speed != 0 && _rb is not null)
        {
            _rb.Position += Transform.Forward * _speed * Engine.Current.Clock.FixedDeltaTime;
        }
    }
}
