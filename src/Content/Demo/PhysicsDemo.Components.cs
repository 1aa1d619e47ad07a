using System.Numerics;
using Pumpkin.Engine;

namespace Pumpkin.Content.Demo;

/// <summary>The small behaviours of the "PhysicsDemo" scene.</summary>
public static partial class PhysicsDemo
{
    /// <summary>Walks its object round a circle about the origin.</summary>
    private sealed class Circler : Component
    {
        public float Radius = 10f;
        public float Speed = 2f;
        private float _angle;

        protected override void Update()
        {
            _angle += Engine.Time.DeltaTime * Speed / Radius;
            var p = Transform.Position;
            Transform.Position = new Vector3(MathF.Cos(_angle) * Radius, p.Y, MathF.Sin(_angle) * Radius);
        }
    }

    /// <summary>Sends its agent after the target every frame and swipes once close.</summary>
    private sealed class Chaser : Component
    {
        public Transform? Target;
        private NavMeshAgent _agent = null!;
        private Animator _animator = null!;

        protected override void Start()
        {
            _agent = GetComponent<NavMeshAgent>()!;
            _animator = GetComponent<Animator>()!;
        }

        protected override void Update()
        {
            if (Target == null) return;
            _agent.SetDestination(Target.Position);
            _animator.SetBool("Attack", _agent.HasPath && _agent.RemainingDistance <= _agent.StoppingDistance + 0.3f);
        }
    }

    /// <summary>
    /// Every cycle: stands the pole up, waits, then drives the crate along <see cref="Travel"/> through
    /// the pole, which is knocked over; the crate jumps back at the start of the next cycle.
    /// </summary>
    private sealed class Rammer : Component
    {
        public const float Cycle = 8f, Wait = 1f, Drive = 4f;

        public Rigidbody? Pole;
        public Vector3 Travel;
        private Vector3 _start, _poleAt;
        private Quaternion _poleRotation;
        private float _t = -1f;

        protected override void Start()
        {
            _start = Transform.Position;
            if (Pole == null) return;
            _poleAt = Pole.Transform.Position;
            _poleRotation = Pole.Transform.Rotation;
        }

        protected override void FixedUpdate()
        {
            float t = (float)(Engine.Time.TimeSinceLevelLoad % Cycle);
            if (t < _t && Pole != null)
            {
                Pole.Transform.SetPositionAndRotation(_poleAt, _poleRotation);
                Pole.Velocity = Vector3.Zero;
                Pole.AngularVelocity = Vector3.Zero;
            }
            _t = t;
            float k = Math.Clamp((t - Wait) / Drive, 0f, 1f);
            Transform.Position = _start + Travel * k;
        }
    }

    /// <summary>Walks the show figure through idle, walk, idle and a sword swing, three seconds each.</summary>
    private sealed class ShowDirector : Component
    {
        private Animator _animator = null!;

        public int Swings { get; private set; }

        protected override void Start() => _animator = GetComponent<Animator>()!;

        protected override void Update()
        {
            int step = (int)(Engine.Time.TimeSinceLevelLoad / 3.0) % 4;
            _animator.SetBool("Walk", step == 1);
            _animator.SetBool("Attack", step == 3 && _animator.GetCurrentAnimatorStateInfo(0).IsName("idle0"));
        }

        /// <summary>Called by the swing's event at the moment the blade passes in front.</summary>
        private void OnSwingHit() => Swings++;
    }
}
