/*
 * Stores a corner and a size, and computes the opposite corner and centre from them on each read.
 */
using System.Numerics;

namespace Flatbed.Engine.UI;

/// <summary>An axis-aligned rectangle; in screen space x grows right and y grows up.</summary>
public readonly record struct Rect(float x, float y, float width, float height)
{
    /// <summary>
    /// The corners are not reordered: swapped ones give a negative size, which contains no point.
    /// </summary>
    public static Rect FromMinMax(Vector2 min, Vector2 max) => new(min.X, min.Y, max.X - min.X, max.Y - min.Y);

    public Vector2 min => new(x, y);
    public Vector2 max => new(x + width, y + height);
    public Vector2 size => new(width, height);
    public Vector2 center => new(x + width / 2, y + height / 2);
    public float xMin => x;
    public float yMin => y;
    public float xMax => x + width;
    public float yMax => y + height;

    /// <summary>
    /// All four edges count as inside.
    /// </summary>
    public bool Contains(Vector2 p) => p.X >= x && p.X <= x + width && p.Y >= y && p.Y <= y + height;
}
