using System.Numerics;
using Engine;
using Engine.Visuals;
using Velmora.Gameplay;

namespace Velmora.UI;

/// <summary>Draws an aim sector on the ground: a strip along a direction, starting at the drawer.</summary>
public sealed class AimDrawer : Component
{
    public SplineShape? Shape;
    public ShapeRenderer? ShapeRenderer;
    public float MinWidth = 0.75f;

    public void Draw(Vector2 direction, float distance, float width)
    {
        Node.Rotation = Orientation.FromYaw(FlatAngles.Signed(direction, Vector2.UnitY));
        if (Shape is null)
            return;
        var w = MathF.Max(MinWidth, width);
        var h = w / 2f;
        try
        {
            Shape.SetPoint(0, new Vector2(h, 0f));
            Shape.SetPoint(1, new Vector2(-h, 0f));
            Shape.SetPoint(2, new Vector2(-h, distance));
            Shape.SetPoint(3, new Vector2(h, distance));
        }
        catch (ArgumentException)
        {
            // A degenerate sector (a zero distance) keeps the points placed before it.
        }
    }

    public void SetVisible(bool state)
    {
        if (ShapeRenderer is not null && ShapeRenderer.Enabled != state)
            ShapeRenderer.Enabled = state;
    }
}
