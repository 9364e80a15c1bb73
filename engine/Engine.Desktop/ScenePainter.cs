/*
 * Paints a frame in passes whose order matters, converting engine-space positions through
 * RaylibSpace at the point of drawing. Draw opens Raylib's 3D mode, replaces its projection, sets
 * the light and then runs the passes. Mesh views go through LitMeshes, which draws at once with
 * its own shader; rings, shapes and particles go into Raylib's batch, which is drawn when flushed.
 * Passes that change the culling state therefore flush before restoring it.
 */
using System.Numerics;
using Engine.Visuals;
using Raylib_cs;
using Color = Engine.Visuals.Color;
using Shader = Engine.Visuals.Shader;

namespace Engine.Desktop;

/// <summary>
/// Draws what the scene holds from one camera: mesh views (opaque first, then rings, then the transparent queues),
/// aim sectors and particles. Reads the engine's live registries only, so a frame allocates nothing.
/// </summary>
public sealed class ScenePainter : IDisposable
{
    /// <summary>
    /// In engine space, pointing from the light into the scene: mostly down, leaning to -x and +z.
    /// SetLight does the mirroring.
    /// </summary>
    private static readonly Vector3 DefaultLightDirection = Vector3.Normalize(new Vector3(-0.4f, -1f, 0.6f));
    private static readonly Color DefaultLight = new(0.75f, 0.75f, 0.72f);
    private static readonly Color DefaultAmbient = new(0.35f, 0.36f, 0.4f);

    private const int RingSegments = 48;

    // The unit circle a ring's band is laid along, made once so that drawing a ring computes no angles.
    private static readonly Vector2[] RingCircle = UnitCircle(RingSegments);

    /// <summary>
    /// Compiles the shader and uploads meshes on construction, so the painter can be made only once
    /// the window is open.
    /// </summary>
    private readonly LitMeshes _meshes = new();

    public void Draw(ViewCamera camera)
    {
        // BeginMode3D loads Raylib's own projection, so the camera's planes must be put in after
        // it. EndMode3D flushes what is still batched, the particles included, and restores the
        // earlier projection.
        Raylib.BeginMode3D(ToRaylib(camera));
        ClipAtCameraPlanes(camera);
        SetLight();
        DrawMeshes(transparent: false);
        // Under the see-through meshes (a shield's field), which would otherwise hide the rings inside them.
        DrawRings();
        DrawMeshes(transparent: true);
        DrawShapes();
        DrawParticles();
        Raylib.EndMode3D();
    }

    /// <summary>
    /// Raylib takes a target point rather than a direction, hence position plus forward. Mirroring
    /// z is linear, so Point serves for the up direction as well. The field of view stays in
    /// degrees here.
    /// </summary>
    private static Camera3D ToRaylib(ViewCamera camera)
    {
        var node = camera.Node;
        var position = node.Position;
        return new Camera3D(
            RaylibSpace.Point(position),
            RaylibSpace.Point(position + node.Forward),
            RaylibSpace.Point(node.Up),
            camera.FieldOfView,
            CameraProjection.Perspective);
    }

    // Raylib's own projection clips at fixed planes; the camera's near and far planes are the ones to honour.
    private static void ClipAtCameraPlanes(ViewCamera camera)
    {
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        // MatrixPerspective takes radians, unlike Camera3D. Both the batch and DrawMesh read this
        // projection, so every pass clips alike.
        Rlgl.MultMatrixf(Raymath.MatrixPerspective(
            camera.FieldOfView * Orientation.DegreesToRadians, Visuals.Screen.Aspect, camera.Near, camera.Far));
        // Later matrix calls act on the selected matrix, so the model-view one must be current
        // again before drawing.
        Rlgl.MatrixMode(MatrixMode.ModelView);
    }

    private void SetLight()
    {
        if (Light.Sun is { } sun)
        {
            var c = sun.Color;
            // Intensity scales the sun's colour but not its ambient, so a sun of intensity 0 still
            // leaves the ambient light.
            _meshes.SetLight(sun.Node.Forward, new Color(c.R * sun.Intensity, c.G * sun.Intensity, c.B * sun.Intensity), sun.Ambient);
        }
        else
            _meshes.SetLight(DefaultLightDirection, DefaultLight, DefaultAmbient);
    }

    /// <summary>
    /// Called twice a frame with opposite flags; the test below puts a view in one pass or the
    /// other. Within a pass, views keep the registry's order.
    /// </summary>
    private void DrawMeshes(bool transparent)
    {
        var views = Registry.Active<MeshView>();
        for (var i = 0; i < views.Count; i++)
        {
            var view = views[i];
            var colour = view.DrawColor;
            if (IsTransparent(view.RenderQueue, colour) != transparent)
                continue;
            var node = view.Node;
            // Size and world scale multiply per axis: size (1, 2, 1) at scale (3, 1, 1) fills a
            // box of (3, 2, 1).
            _meshes.Draw(view.Kind, view.Size * node.LossyScale, node.Position, node.Rotation, colour, view.IsLit);
        }
    }

    /// <summary>
    /// The limit is halfway between the two queue numbers, so a queue near either one falls on its
    /// side. An alpha below 1 moves a view to the transparent pass whatever its queue.
    /// </summary>
    private static bool IsTransparent(int renderQueue, Color colour) =>
        renderQueue >= (Shader.OpaqueQueue + Shader.TransparentQueue) / 2 || colour.A < 1f;

    private static void DrawShapes()
    {
        var renderers = Registry.Active<ShapeRenderer>();
        if (renderers.Count == 0)
            return;
        // Seen from above or below, a ground fill is one-sided only by accident of its point order.
        Rlgl.DisableBackfaceCulling();
        for (var i = 0; i < renderers.Count; i++)
        {
            var renderer = renderers[i];
            if (renderer.Entity.Get<SplineShape>() is not { Count: >= 3 } shape)
                continue;
            var node = renderer.Node;
            var lift = new Vector3(0f, renderer.Lift, 0f);
            var colour = RaylibSpace.Colour(renderer.DrawColor);
            // The outline is filled as a fan from point 0: five points give triangles 0-1-2, 0-2-3
            // and 0-3-4. This fits outlines whose whole inside is visible from that point, such as
            // convex ones. Lift is added after the node's transform, so it is along world y.
            var first = RaylibSpace.Point(OnGround(node, shape[0]) + lift);
            for (var p = 1; p + 1 < shape.Count; p++)
                Raylib.DrawTriangle3D(
                    first,
                    RaylibSpace.Point(OnGround(node, shape[p]) + lift),
                    RaylibSpace.Point(OnGround(node, shape[p + 1]) + lift),
                    colour);
        }
        // The triangles are only queued until this flush. Turning culling back on first would
        // apply it to them and drop those facing away.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    private static void DrawRings()
    {
        var rings = Registry.Active<RingRenderer>();
        if (rings.Count == 0)
            return;
        Rlgl.DisableBackfaceCulling();
        for (var i = 0; i < rings.Count; i++)
        {
            var ring = rings[i];
            var (inner, outer) = ring.Edges;
            // Written as a negated test so that a NaN edge is skipped too, along with empty and
            // inverted bands.
            if (!(outer > inner))
                continue;
            // Only the node's position is used, so a ring stays level and keeps its radii however
            // the node is turned or scaled.
            var centre = ring.Node.Position + new Vector3(0f, ring.Lift, 0f);
            var colour = RaylibSpace.Colour(ring.DrawColor);
            for (var s = 0; s < RingSegments; s++)
            {
                var a = RingCircle[s];
                var b = RingCircle[s + 1];
                var innerA = RaylibSpace.Point(centre + new Vector3(a.X * inner, 0f, a.Y * inner));
                var outerA = RaylibSpace.Point(centre + new Vector3(a.X * outer, 0f, a.Y * outer));
                var innerB = RaylibSpace.Point(centre + new Vector3(b.X * inner, 0f, b.Y * inner));
                var outerB = RaylibSpace.Point(centre + new Vector3(b.X * outer, 0f, b.Y * outer));
                // Two triangles fill the band between neighbouring circle points, 96 for a whole
                // ring.
                Raylib.DrawTriangle3D(innerA, outerA, outerB, colour);
                Raylib.DrawTriangle3D(innerA, outerB, innerB, colour);
            }
        }
        // Besides drawing with culling still off, this flush puts the rings on screen before the
        // transparent meshes, which bypass the batch.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    private static Vector2[] UnitCircle(int segments)
    {
        // One point more than segments: the last repeats the first angle, so segment 47 can read
        // point 48 without wrapping the index.
        var points = new Vector2[segments + 1];
        for (var s = 0; s <= segments; s++)
        {
            var angle = MathF.Tau * s / segments;
            points[s] = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
        }
        return points;
    }

    /// <summary>
    /// A shape's 2D y becomes local z: (2, 3) is (2, 0, 3) before the node's transform.
    /// </summary>
    private static Vector3 OnGround(Node node, Vector2 point) => node.TransformPoint(new Vector3(point.X, 0f, point.Y));

    private static void DrawParticles()
    {
        var effects = Registry.Active<ParticleEffect>();
        for (var i = 0; i < effects.Count; i++)
        {
            var effect = effects[i];
            for (var p = 0; p < effect.ParticleCount; p++)
            {
                var particle = effect[p];
                // Size is a diameter, so half of it is the radius. Four rings and six slices keep
                // the vertex count per particle low.
                Raylib.DrawSphereEx(RaylibSpace.Point(particle.Position), particle.Size * 0.5f, 4, 6, RaylibSpace.Colour(particle.Color));
            }
        }
    }

    public void Dispose() => _meshes.Dispose();
}
