using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics.Contacts;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using ATransform = nkast.Aether.Physics2D.Common.Transform;
using Vector2 = System.Numerics.Vector2;

namespace TinyGarage.Platform.Physics;

/// <summary>
/// World-space normal and points of a touching contact, worked out from its manifold. The engine's own
/// helper for this makes garbage on every call, and reports ask for it every step for every touching pair.
/// </summary>
internal static class ContactGeometry
{
    /// <summary>Normal from the contact's fixture A to its fixture B; up to two points midway between the surfaces.</summary>
    public static int Compute(Contact contact, out Vector2 normal, out Vector2 p0, out Vector2 p1)
    {
        normal = p0 = p1 = default;
        var m = contact.Manifold;
        int count = Math.Min(m.PointCount, 2);
        if (count == 0) return 0;

        var fa = contact.FixtureA;
        var fb = contact.FixtureB;
        fa.Body.GetTransform(out ATransform xfA);
        fb.Body.GetTransform(out ATransform xfB);
        float ra = fa.Shape.Radius, rb = fb.Shape.Radius;

        switch (m.Type)
        {
            case ManifoldType.Circles:
            {
                var pa = ATransform.Multiply(m.LocalPoint, ref xfA);
                var pb = ATransform.Multiply(m.Points[0].LocalPoint, ref xfB);
                var n = new Vector2(1f, 0f);
                var d = new Vector2(pb.X - pa.X, pb.Y - pa.Y);
                if (d.LengthSquared() > 1e-12f) n = Vector2.Normalize(d);
                var ca = new Vector2(pa.X, pa.Y) + ra * n;
                var cb = new Vector2(pb.X, pb.Y) - rb * n;
                normal = n;
                p0 = (ca + cb) * 0.5f;
                return 1;
            }
            case ManifoldType.FaceA:
            {
                var n = Rotate(m.LocalNormal, ref xfA);
                var plane = ToVector(ATransform.Multiply(m.LocalPoint, ref xfA));
                p0 = FacePoint(m.Points[0].LocalPoint, ref xfB, plane, n, ra, rb);
                if (count > 1) p1 = FacePoint(m.Points[1].LocalPoint, ref xfB, plane, n, ra, rb);
                normal = n;
                return count;
            }
            default: // FaceB: the face belongs to B, so the normal is turned round to point from A to B
            {
                var n = Rotate(m.LocalNormal, ref xfB);
                var plane = ToVector(ATransform.Multiply(m.LocalPoint, ref xfB));
                p0 = FacePoint(m.Points[0].LocalPoint, ref xfA, plane, n, rb, ra);
                if (count > 1) p1 = FacePoint(m.Points[1].LocalPoint, ref xfA, plane, n, rb, ra);
                normal = -n;
                return count;
            }
        }
    }

    // A clip point of the incident shape, moved to midway between the two skins along the face normal.
    private static Vector2 FacePoint(AVector2 local, ref ATransform xfIncident, Vector2 plane, Vector2 n, float faceRadius, float incidentRadius)
    {
        var clip = ToVector(ATransform.Multiply(local, ref xfIncident));
        var onFace = clip + (faceRadius - Vector2.Dot(clip - plane, n)) * n;
        var onIncident = clip - incidentRadius * n;
        return (onFace + onIncident) * 0.5f;
    }

    private static Vector2 Rotate(AVector2 v, ref ATransform xf)
    {
        float c = xf.q.R, s = xf.q.i;
        return new Vector2(c * v.X - s * v.Y, s * v.X + c * v.Y);
    }

    private static Vector2 ToVector(AVector2 v) => new(v.X, v.Y);
}
