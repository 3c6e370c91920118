using System.Numerics;

namespace StarDash.Engine;

/// <summary>Position, rotation and scale of one scene object, relative to its parent.</summary>
/// <remarks>The world pose is kept once worked out, until this transform or one above it changes (every change
/// goes through the setters below or a change of parent): an object is asked where it is several times a frame
/// (its own update, the physics, the renderer, a bot's state) and moves once at most.</remarks>
public sealed class Transform
{
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private bool _localRotationIsIdentity = true;
    private Vector3 _localScale = Vector3.One;

    // The world pose while it is known. Known here implies known in every parent, so a change needs to walk down
    // only as far as the poses that are known.
    private bool _poseKnown;
    private bool _worldUnrotated;
    private Vector3 _worldPosition;
    private Quaternion _worldRotation;
    private Vector3 _worldScale;

    internal Transform(GameObject owner) => GameObject = owner;

    public GameObject GameObject { get; }

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set
        {
            _localPosition = value;
            Moved();
        }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set
        {
            _localRotation = value;
            _localRotationIsIdentity = IsIdentity(value);
            Moved();
        }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set
        {
            _localScale = value;
            Moved();
        }
    }

    public Transform? Parent => GameObject.Parent?.Transform;

    /// <summary>World position; setting it keeps the parent where it is.</summary>
    public Vector3 Position
    {
        get
        {
            WorldPose(out var p, out _, out _);
            return p;
        }

        set
        {
            var parent = Parent;
            if (parent is null)
            {
                LocalPosition = value;
                return;
            }

            bool unrotated = parent.WorldPose(out var p, out var r, out var scale);
            var offset = value - p;
            var relative = unrotated && IsFinite(offset) ? offset + Vector3.Zero : Vector3.Transform(offset, Quaternion.Inverse(r));

            // A division by one gives the same bits back, and most parents are not scaled.
            LocalPosition = scale == Vector3.One
                ? relative
                : new Vector3(SafeDivide(relative.X, scale.X), SafeDivide(relative.Y, scale.Y), SafeDivide(relative.Z, scale.Z));
        }
    }

    public Quaternion Rotation
    {
        get
        {
            WorldPose(out _, out var r, out _);
            return r;
        }

        set
        {
            var parent = Parent;
            LocalRotation = parent is null ? value : Quaternion.Inverse(parent.Rotation) * value;
        }
    }

    public Vector3 LossyScale
    {
        get
        {
            WorldPose(out _, out _, out var s);
            return s;
        }
    }

    /// <summary>World position, rotation and scale in one go.</summary>
    public void GetWorldPose(out Vector3 position, out Quaternion rotation, out Vector3 scale) =>
        WorldPose(out position, out rotation, out scale);

    /// <summary>Forgets the world pose of this transform and of everything under it: it moved, or its parent did.</summary>
    internal void Moved()
    {
        if (!_poseKnown)
        {
            return;
        }

        _poseKnown = false;
        var children = GameObject.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            children[i].Transform.Moved();
        }
    }

    /// <summary><see cref="GetWorldPose"/>; true when the world rotation is exactly the identity.</summary>
    private bool WorldPose(out Vector3 position, out Quaternion rotation, out Vector3 scale)
    {
        if (!_poseKnown)
        {
            WorkOutPose();
        }

        position = _worldPosition;
        rotation = _worldRotation;
        scale = _worldScale;
        return _worldUnrotated;
    }

    /// <summary>Almost nothing in a 2D scene turns, and the full rotation costs more than the rest of a pose, so the
    /// common case skips it.</summary>
    private void WorkOutPose()
    {
        var parent = Parent;
        if (parent is null)
        {
            _worldPosition = _localPosition;
            _worldRotation = _localRotation;
            _worldScale = _localScale;
            _worldUnrotated = _localRotationIsIdentity;
        }
        else
        {
            bool unrotated = parent.WorldPose(out var p, out var r, out var s);
            _worldPosition = p + Rotate(_localPosition * s, r, unrotated);
            _worldScale = s * _localScale;
            if (unrotated && _localRotationIsIdentity)
            {
                // The identity times the identity is exactly the identity.
                _worldRotation = Quaternion.Identity;
                _worldUnrotated = true;
            }
            else
            {
                _worldRotation = r * _localRotation;
                _worldUnrotated = false;
            }
        }

        _poseKnown = true;
    }

    /// <summary>A rotation by the identity (or by its inverse) gives, bit for bit, a finite vector back as it is,
    /// except that a negative zero comes back positive: adding zero does just that. Anything else goes the long way.</summary>
    private static Vector3 Rotate(Vector3 v, Quaternion rotation, bool unrotated) =>
        unrotated && IsFinite(v) ? v + Vector3.Zero : Vector3.Transform(v, rotation);

    /// <summary>A finite number less itself is zero; an infinity or a NaN gives a NaN, which equals nothing.</summary>
    private static bool IsFinite(Vector3 v) => v - v == Vector3.Zero;

    /// <summary>Exactly the identity, bit for bit (a negative zero rotates differently).</summary>
    private static bool IsIdentity(Quaternion q) =>
        BitConverter.SingleToUInt32Bits(q.X) == 0 && BitConverter.SingleToUInt32Bits(q.Y) == 0
        && BitConverter.SingleToUInt32Bits(q.Z) == 0 && BitConverter.SingleToUInt32Bits(q.W) == 0x3F80_0000;

    /// <summary>World rotation as Euler angles in degrees (x, y, z), applied z, then x, then y.</summary>
    public Vector3 EulerAngles
    {
        get => Euler.ToDegrees(Rotation);
        set => Rotation = Euler.FromDegrees(value);
    }

    public Vector3 LocalEulerAngles
    {
        get => Euler.ToDegrees(LocalRotation);
        set => LocalRotation = Euler.FromDegrees(value);
    }

    private static float SafeDivide(float a, float b) => b == 0f ? 0f : a / b;
}

/// <summary>Conversions between Euler degrees and rotations, in the z-x-y order scene tools use.</summary>
public static class Euler
{
    private const float DegToRad = MathF.PI / 180f;
    private const float RadToDeg = 180f / MathF.PI;

    public static Quaternion FromDegrees(Vector3 degrees) => FromDegrees(degrees.X, degrees.Y, degrees.Z);

    public static Quaternion FromDegrees(float x, float y, float z)
    {
        // z first, then x, then y: q = qy * qx * qz
        var qx = Quaternion.CreateFromAxisAngle(Vector3.UnitX, x * DegToRad);
        var qy = Quaternion.CreateFromAxisAngle(Vector3.UnitY, y * DegToRad);
        var qz = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, z * DegToRad);
        return qy * qx * qz;
    }

    public static Vector3 ToDegrees(Quaternion q)
    {
        // Inverse of FromDegrees (y * x * z composition).
        float sinX = 2f * ((q.W * q.X) - (q.Y * q.Z));
        float x;
        float y;
        float z;
        if (MathF.Abs(sinX) >= 0.99999f)
        {
            x = MathF.CopySign(MathF.PI / 2f, sinX);
            y = MathF.Atan2(2f * ((q.W * q.Y) - (q.X * q.Z)), 1f - (2f * ((q.Y * q.Y) + (q.Z * q.Z))));
            z = 0f;
        }
        else
        {
            x = MathF.Asin(sinX);
            y = MathF.Atan2(2f * ((q.W * q.Y) + (q.X * q.Z)), 1f - (2f * ((q.X * q.X) + (q.Y * q.Y))));
            z = MathF.Atan2(2f * ((q.W * q.Z) + (q.X * q.Y)), 1f - (2f * ((q.X * q.X) + (q.Z * q.Z))));
        }

        return new Vector3(Wrap(x * RadToDeg), Wrap(y * RadToDeg), Wrap(z * RadToDeg));
    }

    private static float Wrap(float degrees) => degrees < 0f ? degrees + 360f : degrees;
}
