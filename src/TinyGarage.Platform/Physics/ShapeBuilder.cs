using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Common.Decomposition;
using TinyGarage.Platform.Core;
using Settings = nkast.Aether.Physics2D.Settings;
using Vector2 = System.Numerics.Vector2;

namespace TinyGarage.Platform.Physics;

/// <summary>
/// Turns collider outlines into physics shapes in the frame of the body that carries them, at the object's
/// world scale. Concave outlines are cut into convex pieces. Outlines that cannot make a shape (too few
/// points, no area) are logged and left out, so a broken outline never takes the game down.
/// </summary>
internal static class ShapeBuilder
{
    private const float MinArea = 1e-6f;
    private static readonly float MinSpacingSquared = Settings.LinearSlop * Settings.LinearSlop;

    public static void AddPolygon(Collider2D owner, ReadOnlySpan<Vector2> localPoints, in Matrix3x2 toBody, List<Shape> shapes)
    {
        var verts = Transformed(localPoints, toBody, closed: true);
        if (verts.Count < 3 || MathF.Abs(verts.GetSignedArea()) < MinArea)
        {
            Log.Error($"collider on \"{owner.Name}\": an outline of {localPoints.Length} points has no area; it is left out of physics");
            return;
        }
        if (!verts.IsCounterClockWise()) verts.Reverse();

        if (verts.IsConvex() && verts.Count <= Settings.MaxPolygonVertices)
        {
            shapes.Add(new PolygonShape(verts, 1f));
            return;
        }

        List<Vertices> pieces;
        try
        {
            pieces = Triangulate.ConvexPartition(verts, TriangulationAlgorithm.Bayazit, true, 0.001f, false);
        }
        catch (Exception)
        {
            // Bayazit gives up on some self-touching outlines; ear clipping still copes with them.
            pieces = Triangulate.ConvexPartition(verts, TriangulationAlgorithm.Earclip, true, 0.001f, false);
        }
        foreach (var piece in pieces)
        {
            if (piece.Count < 3 || MathF.Abs(piece.GetSignedArea()) < MinArea) continue;
            if (piece.Count > Settings.MaxPolygonVertices)
            {
                foreach (var tri in Triangulate.ConvexPartition(piece, TriangulationAlgorithm.Earclip, true, 0.001f, false))
                    if (tri.Count >= 3 && MathF.Abs(tri.GetSignedArea()) >= MinArea) shapes.Add(new PolygonShape(tri, 1f));
                continue;
            }
            shapes.Add(new PolygonShape(piece, 1f));
        }
    }

    public static void AddCircle(Collider2D owner, Vector2 localCentre, float radius, in Matrix3x2 toBody, List<Shape> shapes)
    {
        float scale = MathF.Max(new Vector2(toBody.M11, toBody.M12).Length(), new Vector2(toBody.M21, toBody.M22).Length());
        float r = radius * scale;
        if (!(r > 0) || !float.IsFinite(r))
        {
            Log.Error($"circle collider on \"{owner.Name}\": radius {radius} at scale {scale} makes no shape; it is left out of physics");
            return;
        }
        var c = Vector2.Transform(localCentre, toBody);
        shapes.Add(new CircleShape(r, 1f) { Position = PhysicsConvert.ToAether(c) });
    }

    public static void AddChain(Collider2D owner, ReadOnlySpan<Vector2> localPoints, Vector2 offset, in Matrix3x2 toBody, List<Shape> shapes)
    {
        Span<Vector2> shifted = localPoints.Length <= 256 ? stackalloc Vector2[localPoints.Length] : new Vector2[localPoints.Length];
        for (int i = 0; i < localPoints.Length; i++) shifted[i] = localPoints[i] + offset;
        var verts = Transformed(shifted, toBody, closed: false);
        if (verts.Count < 2)
        {
            Log.Error($"edge collider on \"{owner.Name}\": {localPoints.Length} points make no line; it is left out of physics");
            return;
        }
        // One edge per segment, each knowing its neighbours so that wheels roll over the joints smoothly.
        // (The engine's chain shape makes a new edge object for every wheel contact on every step.)
        for (int i = 0; i + 1 < verts.Count; i++)
        {
            var edge = new EdgeShape(verts[i], verts[i + 1]);
            if (i > 0)
            {
                edge.Vertex0 = verts[i - 1];
                edge.HasVertex0 = true;
            }
            if (i + 2 < verts.Count)
            {
                edge.Vertex3 = verts[i + 2];
                edge.HasVertex3 = true;
            }
            shapes.Add(edge);
        }
    }

    // Maps the points into the body's frame and drops points that sit on top of the previous one
    // (the physics engine cannot make an edge or a face from them).
    private static Vertices Transformed(ReadOnlySpan<Vector2> localPoints, in Matrix3x2 toBody, bool closed)
    {
        var verts = new Vertices(localPoints.Length);
        foreach (var p in localPoints)
        {
            if (!float.IsFinite(p.X) || !float.IsFinite(p.Y)) continue;
            var w = Vector2.Transform(p, toBody);
            if (verts.Count > 0 && Vector2.DistanceSquared(PhysicsConvert.ToGame(verts[^1]), w) <= MinSpacingSquared) continue;
            verts.Add(PhysicsConvert.ToAether(w));
        }
        if (closed && verts.Count > 1 && Vector2.DistanceSquared(PhysicsConvert.ToGame(verts[0]), PhysicsConvert.ToGame(verts[^1])) <= MinSpacingSquared)
            verts.RemoveAt(verts.Count - 1);
        return verts;
    }
}
