using System.Numerics;
using Engine;
using Engine.Visuals;

namespace Desktop.Tests;

/// <summary>A small scene for the host's own tests: a box turning in front of the camera, blue while space is held.</summary>
public static class TurningBoxScene
{
    public static readonly SceneDef Definition = new("Turning box", 0, Build);

    /// <summary>The box's colour, which the window test looks for.</summary>
    public static readonly Color BoxColor = new(0.95f, 0.55f, 0.1f);

    /// <summary>The box's colour while space is held.</summary>
    public static readonly Color HeldColor = new(0.15f, 0.45f, 1f);

    private static void Build(Scene scene)
    {
        var camera = new Entity("Main Camera");
        camera.Add<ViewCamera>().IsMain = true;
        camera.Node.Position = new Vector3(0f, 1.5f, -5f);
        camera.Node.Rotation = Orientation.LookRotation(-camera.Node.Position, Vector3.UnitY);

        var sun = new Entity("Sun");
        sun.Add<Light>();
        sun.Node.Rotation = Orientation.LookRotation(new Vector3(-0.4f, -1f, 0.6f), Vector3.UnitY);

        var box = new Entity("Turning Box");
        var view = box.Add<MeshView>();
        view.Kind = PrimitiveKind.Box;
        view.Size = new Vector3(1.6f);
        view.Color = BoxColor;
        box.Add<TurningBox>();
    }
}
