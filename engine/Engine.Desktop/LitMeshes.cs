/*
 * Draws primitives by uploading uniforms to one shared shader and scaling meshes of unit size. The
 * constructor needs a live GL context; it compiles the shader, puts it in the shared material and
 * looks up the uniform locations. SetLight values stay in the shader until replaced, so it must
 * run before the first lit Draw, while Draw uploads tint and lit itself. Draw picks a mesh by
 * kind, and the model matrix from RaylibSpace carries the pose into Raylib's mirrored space.
 */
using System.Numerics;
using Engine.Visuals;
using Raylib_cs;
using Color = Engine.Visuals.Color;
using RayMaterial = Raylib_cs.Material;
using RayShader = Raylib_cs.Shader;

namespace Engine.Desktop;

/// <summary>
/// The unit primitives on the GPU and one directional-light shader to draw them with. Made once the window
/// exists; each draw sets only the tint and the model transform, so a frame allocates nothing.
/// </summary>
public sealed class LitMeshes : IDisposable
{
    /// <summary>
    /// Raylib binds vertexPosition, vertexNormal, mvp and matNormal by these names, so renaming one
    /// leaves it unset. matNormal is the inverse transpose of the model matrix, which keeps normals
    /// perpendicular under uneven scale; the w of 0.0 drops translation.
    /// </summary>
    private const string VertexShader = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matNormal;
        out vec3 normal;
        void main()
        {
            normal = normalize((matNormal * vec4(vertexNormal, 0.0)).xyz);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// With lit at 0 the mix gives a light of 1, so the tint passes through; at 1 it gives ambient
    /// plus diffuse. A face turned away from the light has its dot product cut to 0 and keeps the
    /// ambient part. Alpha is left out of the lighting.
    /// </summary>
    private const string FragmentShader = """
        #version 330
        in vec3 normal;
        uniform vec4 tint;
        uniform vec3 towardLight;
        uniform vec3 lightColour;
        uniform vec3 ambient;
        uniform float lit;
        out vec4 finalColor;
        void main()
        {
            float diffuse = max(dot(normalize(normal), towardLight), 0.0);
            vec3 light = mix(vec3(1.0), ambient + lightColour * diffuse, lit);
            finalColor = vec4(tint.rgb * light, tint.a);
        }
        """;

    private static readonly Matrix4x4 Centred = Matrix4x4.Identity;
    /// <summary>
    /// Raylib builds cylinders and cones from y = 0 up to their height. This moves the unit mesh to
    /// -0.5..0.5 before scaling, so a height of 4 spans -2..2 around the position.
    /// </summary>
    private static readonly Matrix4x4 BaseToCentre = Matrix4x4.CreateTranslation(0f, -0.5f, 0f);

    private readonly RayShader _shader;
    private readonly RayMaterial _material;
    private readonly int _tint, _lit, _towardLight, _lightColour, _ambient;
    private readonly Mesh _cube, _sphere, _cylinder, _cone, _plane;

    public LitMeshes()
    {
        _shader = Raylib.LoadShaderFromMemory(VertexShader, FragmentShader);
        if (!Raylib.IsShaderValid(_shader))
            throw new InvalidOperationException("The mesh shader did not compile on this GL driver.");
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = _shader;
        _tint = Raylib.GetShaderLocation(_shader, "tint");
        _lit = Raylib.GetShaderLocation(_shader, "lit");
        _towardLight = Raylib.GetShaderLocation(_shader, "towardLight");
        _lightColour = Raylib.GetShaderLocation(_shader, "lightColour");
        _ambient = Raylib.GetShaderLocation(_shader, "ambient");
        _cube = Raylib.GenMeshCube(1f, 1f, 1f);
        // Radius 0.5 gives a diameter of 1, so scaling by size fills the box exactly, as with the
        // unit cube.
        _sphere = Raylib.GenMeshSphere(0.5f, 16, 24);
        _cylinder = Raylib.GenMeshCylinder(0.5f, 1f, 24);
        _cone = Raylib.GenMeshCone(0.5f, 1f, 24);
        _plane = Raylib.GenMeshPlane(1f, 1f, 1, 1);
    }

    /// <summary>Sets the light for the draws that follow; the direction points from the light into the scene.</summary>
    public void SetLight(Vector3 direction, Color colour, Color ambient)
    {
        // The normals reach the shader in mirrored space, so the direction is mirrored too, then
        // negated because the shader wants the way to the light. It must have a length:
        // normalizing zero gives NaN.
        var toward = -Vector3.Normalize(RaylibSpace.Point(direction));
        Raylib.SetShaderValue(_shader, _towardLight, toward, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _lightColour, new Vector3(colour.R, colour.G, colour.B), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _ambient, new Vector3(ambient.R, ambient.G, ambient.B), ShaderUniformDataType.Vec3);
    }

    /// <summary>
    /// Draws a primitive filling the box <paramref name="size"/> at a pose given in engine space; an unlit one shows
    /// <paramref name="colour"/> as it is.
    /// </summary>
    public void Draw(PrimitiveKind kind, Vector3 size, Vector3 position, Quaternion rotation, Color colour, bool lit = true)
    {
        Raylib.SetShaderValue(_shader, _tint, colour.ToVector4(), ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(_shader, _lit, lit ? 1f : 0f, ShaderUniformDataType.Float);
        switch (kind)
        {
            case PrimitiveKind.Box: Mesh(_cube, Centred, size, position, rotation); break;
            case PrimitiveKind.Sphere: Mesh(_sphere, Centred, size, position, rotation); break;
            case PrimitiveKind.Cylinder: Mesh(_cylinder, BaseToCentre, size, position, rotation); break;
            case PrimitiveKind.Cone: Mesh(_cone, BaseToCentre, size, position, rotation); break;
            case PrimitiveKind.Plane: Mesh(_plane, Centred, size, position, rotation); break;
            case PrimitiveKind.Capsule: Capsule(size, position, rotation); break;
            default: throw new ArgumentOutOfRangeException(nameof(kind), kind, "No mesh for this primitive kind.");
        }
    }

    // A capsule is a cylinder between two half-buried spheres whose diameter is the capsule's width.
    private void Capsule(Vector3 size, Vector3 position, Quaternion rotation)
    {
        // Size (1, 3, 1) gives diameter 1 and shaft 2: sphere centres at y = 1 and -1, ends at 1.5
        // and -1.5. When the height is at most the width, the shaft is 0 and both spheres fall on
        // the centre, flattened to the height.
        var diameter = MathF.Min(size.X, size.Y);
        var shaft = size.Y - diameter;
        // The offset is turned in engine space, like the position it is added to; the mirroring
        // happens later, in the model matrix.
        var up = Vector3.Transform(new Vector3(0f, shaft / 2f, 0f), rotation);
        var cap = new Vector3(size.X, diameter, size.Z);
        Mesh(_sphere, Centred, cap, position + up, rotation);
        Mesh(_sphere, Centred, cap, position - up, rotation);
        if (shaft > 0f)
            Mesh(_cylinder, BaseToCentre, new Vector3(size.X, shaft, size.Z), position, rotation);
    }

    private void Mesh(Mesh mesh, in Matrix4x4 local, Vector3 size, Vector3 position, Quaternion rotation) =>
        Raylib.DrawMesh(mesh, _material, RaylibSpace.Model(local, position, rotation, size));

    /// <summary>
    /// Needs the GL context still open, as the unloads free GPU objects.
    /// </summary>
    public void Dispose()
    {
        Raylib.UnloadMesh(_cube);
        Raylib.UnloadMesh(_sphere);
        Raylib.UnloadMesh(_cylinder);
        Raylib.UnloadMesh(_cone);
        Raylib.UnloadMesh(_plane);
        Raylib.UnloadShader(_shader);
    }
}
