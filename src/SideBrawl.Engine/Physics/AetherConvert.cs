using System.Numerics;
using AVec = nkast.Aether.Physics2D.Common.Vector2;

namespace SideBrawl.Engine.Physics;

/// <summary>The one crossing between our System.Numerics vectors and Aether's own vector type.</summary>
internal static class AetherConvert
{
    public static AVec ToAether(this Vector2 v) => new(v.X, v.Y);
    public static Vector2 ToNumerics(this AVec v) => new(v.X, v.Y);
    public static AVec ToAether2D(this Vector3 v) => new(v.X, v.Y);

    /// <summary>Angle about z in radians; the side view only ever turns about z.</summary>
    public static float ZAngle(Quaternion q) => 2f * MathF.Atan2(q.Z, q.W);
    public static Quaternion FromZAngle(float radians) => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, radians);
}
