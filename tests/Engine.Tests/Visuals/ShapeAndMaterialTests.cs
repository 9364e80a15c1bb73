/*
 * Checks the editing rules of a spline outline and how materials and mesh views combine shader,
 * queue and colour. Sector() sets up a closed four-point rectangle, 2 wide and 10 long, and the
 * shape tests move single points of it towards others. The material tests read the resulting
 * properties directly, so no frame is run.
 */
using System.Numerics;
using Engine.Visuals;

namespace Engine.Tests.Visuals;

public sealed class ShapeAndMaterialTests : EngineTest
{
    private static SplineShape Sector()
    {
        var shape = new Entity("Aim").Add<SplineShape>();
        shape.SetPoint(0, new Vector2(1f, 0f));
        shape.SetPoint(1, new Vector2(-1f, 0f));
        shape.SetPoint(2, new Vector2(-1f, 10f));
        shape.SetPoint(3, new Vector2(1f, 10f));
        return shape;
    }

    [Theory]
    [InlineData(3, 1f, 0.005f, "too close to its neighbour 0")]   // the closing edge joins the last point to the first
    [InlineData(2, -1f, 0.001f, "too close to its neighbour 1")]
    [InlineData(2, 1f, 9.995f, "too close to its neighbour 3")]
    public void A_point_on_top_of_a_neighbour_is_refused_and_the_shape_kept(int index, float x, float y, string message)
    {
        var shape = Sector();
        // A copied array, so the later comparison would show any change the refused call made to
        // the points.
        var before = shape.Points.ToArray();

        // The rows put the point 0.005, 0.001 and 0.005 away from a neighbour, so nearly touching
        // is refused as well as an exact match.
        var error = Assert.Throws<ArgumentException>(() => shape.SetPoint(index, new Vector2(x, y)));

        Assert.Contains(message, error.Message);
        Assert.Equal(before, shape.Points);
    }

    [Fact]
    public void Points_may_meet_points_that_are_not_their_neighbours_and_an_open_shape_has_no_closing_edge()
    {
        var shape = Sector();
        shape.SetPoint(0, new Vector2(-1f, 10f));     // on point 2, which is not a neighbour of point 0
        // Moved back first, so that opening the shape starts from the plain rectangle.
        shape.SetPoint(0, new Vector2(1f, 0f));

        shape.Closed = false;
        shape.SetPoint(0, new Vector2(1f, 9.999f));   // next to point 3, joined to it only when closed

        Assert.Equal(new Vector2(1f, 9.999f), shape[0]);
        Assert.Throws<ArgumentOutOfRangeException>(() => shape.SetPoint(4, Vector2.Zero));
    }

    [Fact]
    public void Assigning_a_shader_drops_the_material_render_queue_and_unknown_shaders_are_not_found()
    {
        var material = new Material(Shaders.Lit) { RenderQueue = 2450 };
        Assert.Equal(2450, material.RenderQueue);

        // The queue set by hand belongs to the old shader; after the assignment the new shader's
        // own queue is read.
        material.Shader = Shaders.Find("Transparent")!;

        Assert.Equal(Shader.TransparentQueue, material.RenderQueue);
        Assert.Null(Shaders.Find("Legacy/Bumped"));
        Assert.Null(Shaders.Find(null));
    }

    [Fact]
    public void A_copied_mesh_view_shares_its_material()
    {
        var material = new Material(Shaders.Lit, "Hull") { Color = new Color(0.5f, 0.5f, 1f) };
        var view = new Entity("Hull").Add<MeshView>();
        view.Material = material;
        view.Color = new Color(1f, 0.5f, 1f);

        var copy = Spawn.Instantiate(view, parent: null);

        Assert.Same(material, copy.Material);
        // The drawn colour is the product of material and view colour, channel by channel: green
        // is 0.5 × 0.5 = 0.25. The copy therefore kept the view's own colour too.
        Assert.Equal(new Color(0.5f, 0.25f, 1f), copy.DrawColor);
    }
}
