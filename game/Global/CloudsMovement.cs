using Engine;

/// <summary>Drifts the arena's clouds along their right direction and brings them back past a border.</summary>
public sealed class CloudsMovement : Component
{
    public float speed;
    public float backtrack_border_x;
    public float start_border_x;

    protected override void OnFrame()
    {
        Node.Position += Node.Right * (speed * Clock.Delta);
        var position = Node.Position;
        if (position.X >= backtrack_border_x)
            Node.Position = position with { X = start_border_x };
    }
}
