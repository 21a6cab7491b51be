using System.Numerics;

namespace GobDuel.Platform;

/// <summary>
/// A rectangle in window pixels with the origin at the top left and +Y down, the space of pointer
/// positions and of the drawing backend. Containment is half-open (left and top edges inside, right
/// and bottom edges outside), so two buttons that touch never both claim a point.
/// </summary>
public readonly record struct ScreenRect(float X, float Y, float Width, float Height)
{
    public float Left => X;
    public float Top => Y;
    public float Right => X + Width;
    public float Bottom => Y + Height;
    public Vector2 Position => new(X, Y);
    public Vector2 Size => new(Width, Height);
    public Vector2 Center => new(X + Width * 0.5f, Y + Height * 0.5f);

    public bool Contains(Vector2 point) =>
        point.X >= X && point.X < X + Width && point.Y >= Y && point.Y < Y + Height;
}
