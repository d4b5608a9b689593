using System.Numerics;

namespace Engine.Tweening;

/// <summary>
/// Shakes a vector value (a position, Euler angles or a scale) around the value it had when the shake started:
/// it swings to random offsets, each roughly opposite the last, and comes back to rest at the end.
/// </summary>
public sealed class ShakeTween : Tween
{
    private Accessor<Vector3> _access;
    private Vector3 _strength;
    private int _vibrato;
    private float _randomness;
    private bool _snapping;
    private bool _fadeOut;
    private ShakeStartup _startup;
    private Vector3 _base;
    private Vector3[] _offsets = [];
    private int _count;

    internal ShakeTween()
    {
    }

    /// <summary>Gets the value the shake swings around.</summary>
    public Vector3 BaseValue => _base;

    /// <summary>Gets the number of swings (offsets between the rest at the start and the rest at the end).</summary>
    public int Swings => Math.Max(0, _count - 2);

    internal void Init(Accessor<Vector3> access, double duration, Vector3 strength, int vibrato, float randomness, bool snapping, bool fadeOut, ShakeStartup startup)
    {
        _access = access;
        SetDurationCore(duration);
        _strength = strength;
        _vibrato = Math.Max(1, vibrato);
        _randomness = float.IsNaN(randomness) ? 0f : Math.Clamp(randomness, 0f, 180f);
        _snapping = snapping;
        _fadeOut = fadeOut;
        _startup = startup;
        if (startup == ShakeStartup.AtCreation)
        {
            Prepare();
        }
    }

    private protected override void OnStartup()
    {
        if (_startup == ShakeStartup.AtStart)
        {
            Prepare();
        }
    }

    private protected override void ApplyPass(int loop, double fromLocal, double toLocal, bool fire)
    {
        var t = ContentFraction(loop, toLocal);

        var f = Math.Clamp(EaseAt(t), 0f, 1f) * (_count - 1);
        var i = Math.Min((int)f, _count - 2);
        var offset = Vector3.Lerp(_offsets[i], _offsets[i + 1], f - i);
        var v = _base + offset;
        if (_snapping)
        {
            v = new Vector3(MathF.Round(v.X), MathF.Round(v.Y), MathF.Round(v.Z));
        }

        _access.Set(v);
    }

    private protected override void OnReset()
    {
        _access = default;
        _count = 0;
        _base = default;
    }

    internal override void ReturnToPool() => Engine.Return(this);

    private void Prepare()
    {
        _base = _access.Get();
        var swings = Math.Max(1, (int)MathF.Round(_vibrato * (float)DurationExact));
        _count = swings + 2;
        if (_offsets.Length < _count)
        {
            _offsets = new Vector3[Math.Max(_count, _offsets.Length * 2)];
        }

        var random = Engine.Random;
        var planar = _strength.Z == 0f;
        var dir = RandomDirection(random, planar);
        _offsets[0] = Vector3.Zero;
        for (var i = 1; i <= swings; i++)
        {
            var fade = _fadeOut ? (swings - i + 1) / (float)swings : 1f;
            _offsets[i] = dir * _strength * fade;

            // swing back across the rest point, turned by up to the randomness
            var angle = (float)(((random.NextDouble() * 2.0) - 1.0) * _randomness) * (MathF.PI / 180f);
            dir = Turn(-dir, angle, random, planar);
        }

        _offsets[_count - 1] = Vector3.Zero;
    }

    private static Vector3 RandomDirection(Random random, bool planar)
    {
        if (planar)
        {
            var a = (float)(random.NextDouble() * Math.PI * 2.0);
            return new Vector3(MathF.Cos(a), MathF.Sin(a), 0f);
        }

        var z = (float)((random.NextDouble() * 2.0) - 1.0);
        var phi = (float)(random.NextDouble() * Math.PI * 2.0);
        var r = MathF.Sqrt(1f - (z * z));
        return new Vector3(r * MathF.Cos(phi), r * MathF.Sin(phi), z);
    }

    private static Vector3 Turn(Vector3 dir, float angle, Random random, bool planar)
    {
        if (planar)
        {
            var c = MathF.Cos(angle);
            var s = MathF.Sin(angle);
            return new Vector3((dir.X * c) - (dir.Y * s), (dir.X * s) + (dir.Y * c), 0f);
        }

        // turn about a random axis at right angles to the direction
        var axis = Vector3.Cross(dir, RandomDirection(random, planar: false));
        if (axis.LengthSquared() < 1e-6f)
        {
            return dir;
        }

        return Vector3.Normalize(Vector3.Transform(dir, Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), angle)));
    }
}
