/*
 * Checks that the desktop host draws meshes, filled shapes, particles and rings where the engine's
 * own camera maths puts them. Each test calls MainCamera first, since it resets the engine, then
 * builds its entities, takes one screenshot through Shot, and reads colours with Pixel, which
 * projects a world point to an image pixel. Drop and RaylibColour bring pixels and engine colours
 * to the same byte triples for exact comparison; other colours are compared by range.
 */
using System.Numerics;
using Engine;
using Engine.Desktop;
using Engine.Visuals;

namespace Desktop.Tests;

public sealed class WindowTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("window-test-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private static MeshView Box(Vector3 position, Color colour, float yaw = 0f)
    {
        var entity = new Entity("Box");
        entity.Node.SetPositionAndRotation(position, Orientation.FromYaw(yaw));
        var view = entity.Add<MeshView>();
        view.Color = colour;
        return view;
    }

    [SkippableFact]
    public void Boxes_are_drawn_where_the_engine_projects_them_with_right_on_the_right_and_clipped_at_the_near_plane()
    {
        var camera = MainCamera();
        var right = Box(new Vector3(2f, 0f, 8f), new Color(1f, 0f, 0f), yaw: 25f);
        var leftHigh = Box(new Vector3(-2.5f, 1.2f, 9f), new Color(0f, 0f, 1f));
        // Unlit, so the pixel must be exactly the box's colour; the red box keeps its default
        // material and is only checked by range.
        leftHigh.Material = new Material(Shaders.Unlit);
        // Nearer than the camera's near plane (0.3), so clipped away although it would fill the middle.
        Box(new Vector3(0f, 0f, 0.2f), new Color(0f, 1f, 0f)).Size = new Vector3(0.1f);

        var image = Shot("boxes", framesBefore: 5);
        Assert.Equal((640, 360), (image.Width, image.Height));
        var red = Pixel(image, camera, right.Node.Position);
        Assert.True(red.R > 80 && red.G < 30 && red.B < 30, $"The red box is not at its projected centre: {red}.");
        Assert.Equal(((byte)0, (byte)0, (byte)255), Drop(Pixel(image, camera, leftHigh.Node.Position)));
        // Pixel relies on the engine's projection, so a picture and a projection mirrored alike
        // would pass the checks above; this pins +x to the right half of the view.
        Assert.True(camera.WorldToViewport(right.Node.Position).X > 0.5f);
        var background = RaylibColour(camera.Background);
        foreach (var (x, y) in new[] { (320, 180), (5, 5), (634, 354) })
            Assert.Equal(background, Drop(image.At(x, y)));
    }

    [SkippableFact]
    public void Aim_sectors_lie_on_the_ground_to_the_right_of_their_node_and_particles_show_where_they_fly()
    {
        var camera = MainCamera(lookingAtOriginFrom: new Vector3(0f, 10f, -10f));

        // A sector from the node forward and to its right only: x in 0..3, y (forward) in 0..2.
        var sector = new Entity("Aim");
        // Shape points lie on the ground: (x, y) is world (x, 0, y) here, so the probe at (1.5, 0,
        // 1) is the middle of the 3 by 2 rectangle and (-1.5, 0, 1) is its mirror image.
        var shape = sector.Add<SplineShape>();
        shape.SetPoint(0, new Vector2(0f, 0f));
        shape.SetPoint(1, new Vector2(3f, 0f));
        shape.SetPoint(2, new Vector2(3f, 2f));
        shape.SetPoint(3, new Vector2(0f, 2f));
        sector.Add<ShapeRenderer>().Fill = new Color(0f, 1f, 0f);

        var sparks = new Entity("Sparks");
        sparks.Node.Position = new Vector3(-3f, 0f, 0f);
        // One particle with no speed and a lifetime of 60 stays at the node through the few frames
        // run, so the shot can be probed there.
        var effect = sparks.Add<ParticleEffect>();
        (effect.Burst, effect.Rate, effect.Speed, effect.Size, effect.Lifetime) = (1, 0f, 0f, 1.2f, 60f);
        effect.StartColor = effect.EndColor = new Color(1f, 0f, 1f);

        var image = Shot("ground");
        var inside = Pixel(image, camera, new Vector3(1.5f, 0f, 1f));
        Assert.True(inside.G > 200 && inside.R < 30 && inside.B < 30, $"The sector is not to the right of its node: {inside}.");
        var mirrored = Pixel(image, camera, new Vector3(-1.5f, 0f, 1f));
        Assert.Equal(RaylibColour(camera.Background), Drop(mirrored));
        var spark = Pixel(image, camera, sparks.Node.Position);
        Assert.True(spark.R > 200 && spark.B > 200 && spark.G < 30, $"The particle is not at its place: {spark}.");
    }

    [SkippableFact]
    public void A_ring_lies_level_round_its_node_with_water_inside_and_outside_its_band_even_when_the_node_tilts()
    {
        var camera = MainCamera(lookingAtOriginFrom: new Vector3(0f, 12f, -6f));

        var marked = new Entity("Marked");
        // Tilted 0.6 radians about x. A ring that followed the tilt would lift or sink its front
        // and back points by 2 * sin 0.6, about 1.13, so the probes at z = 2 and -2 are the ones
        // that catch it; those on the x axis would not move.
        marked.Node.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.6f);
        var ring = marked.Add<RingRenderer>();
        (ring.Radius, ring.Width, ring.Color) = (2f, 0.5f, new Color(1f, 0.5f, 0f));

        var image = Shot("ring");
        foreach (var onBand in new[] { new Vector3(2f, 0f, 0f), new Vector3(-2f, 0f, 0f), new Vector3(0f, 0f, 2f), new Vector3(0f, 0f, -2f) })
        {
            var pixel = Pixel(image, camera, onBand);
            Assert.True(pixel.R > 200 && pixel.G is > 100 and < 160 && pixel.B < 30, $"No band at {onBand}: {pixel}.");
        }
        // With a radius of 2 and a width of 0.5 the band stays clear of the probes at distances 0,
        // 1 and 3.
        var background = RaylibColour(camera.Background);
        foreach (var off in new[] { Vector3.Zero, new Vector3(1f, 0f, 0f), new Vector3(3f, 0f, 0f), new Vector3(0f, 0f, 3f) })
            Assert.Equal(background, Drop(Pixel(image, camera, off)));
    }

    /// <summary>A fresh engine whose main camera stands at the origin looking along +z, or at the given point looking at the origin.</summary>
    private static ViewCamera MainCamera(Vector3? lookingAtOriginFrom = null)
    {
        Display.Require();
        EngineRuntime.Reset();
        var entity = new Entity("Camera");
        var camera = entity.Add<ViewCamera>();
        camera.IsMain = true;
        // The look direction is the way back to the origin, so the eye must be neither at the
        // origin nor straight above it, where up would be parallel to the view.
        if (lookingAtOriginFrom is { } eye)
            entity.Node.SetPositionAndRotation(eye, Orientation.LookRotation(-eye, Vector3.UnitY));
        return camera;
    }

    /// <summary>Runs a 640x360 window for a few frames and screenshots the one after them.</summary>
    private PngPixels Shot(string name, int framesBefore = 3)
    {
        var shot = Path.Combine(_folder, name + ".png");
        using (var host = new DesktopHost(new DesktopOptions { Width = 640, Height = 360 }, "Window test"))
        {
            for (var frame = 0; frame < framesBefore; frame++)
                Assert.True(host.RunFrame());
            host.RequestScreenshot(shot);
            Assert.True(host.RunFrame());
        }
        return PngPixels.Load(shot);
    }

    // The engine's screen points are bottom-up; the image's rows run top-down.
    private static (byte R, byte G, byte B, byte A) Pixel(PngPixels image, ViewCamera camera, Vector3 world)
    {
        var screen = camera.WorldToScreen(world);
        // Row 0 is the top, so a screen y of 100.4 in a 360-row image is row 360 - 1 - 100 = 259.
        // The point must be in front of the camera and within the picture.
        return image.At((int)screen.X, image.Height - 1 - (int)screen.Y);
    }

    private static (byte, byte, byte) Drop((byte R, byte G, byte B, byte A) p) => (p.R, p.G, p.B);

    private static (byte, byte, byte) RaylibColour(Color c)
    {
        var converted = RaylibSpace.Colour(c);
        return (converted.R, converted.G, converted.B);
    }
}
