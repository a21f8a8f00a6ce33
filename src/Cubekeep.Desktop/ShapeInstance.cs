using System.Numerics;
using System.Runtime.InteropServices;
using EColor = Cubekeep.Engine.Color;

namespace Cubekeep.Desktop;

/// <summary>
/// What the graphics card needs to draw one shape of a batch: where it stands, how its normals turn, its colour,
/// and how it is finished. Laid out as the shape shader's per-instance attributes read it.
/// </summary>
[StructLayout(LayoutKind.Sequential)]
internal struct ShapeInstance
{
    /// <summary>Model matrix (row vectors, as System.Numerics has it).</summary>
    public Matrix4x4 Model;
    /// <summary>The rows of the normal matrix (the inverse transpose of the model's 3 × 3 part).</summary>
    public Vector3 Normal0, Normal1, Normal2;
    public Vector4 Color;
    /// <summary>x: emission; y: 1 to draw the edge lines; z: 1 to draw the silhouette rim; w: 1 for a ground shadow.</summary>
    public Vector4 Finish;

    public static readonly int Stride = Marshal.SizeOf<ShapeInstance>();

    public static ShapeInstance Shape(in Matrix4x4 model, EColor color, float emission, bool edges, bool rim)
    {
        // Normals go through the inverse transpose, so squashed shapes still shade right.
        var normal = Matrix4x4.Invert(model, out var inverse) ? Matrix4x4.Transpose(inverse) : model;
        return new ShapeInstance
        {
            Model = model,
            Normal0 = new Vector3(normal.M11, normal.M12, normal.M13),
            Normal1 = new Vector3(normal.M21, normal.M22, normal.M23),
            Normal2 = new Vector3(normal.M31, normal.M32, normal.M33),
            Color = new Vector4(color.r, color.g, color.b, color.a),
            Finish = new Vector4(emission, edges ? 1 : 0, rim ? 1 : 0, 0),
        };
    }

    /// <summary>A soft ground shadow: the unit disc laid on the ground along two axes, dark as <paramref name="strength"/> at its middle.</summary>
    public static ShapeInstance Shadow(Vector2 middle, Vector2 axisX, Vector2 axisZ, float y, float strength) => new()
    {
        Model = new Matrix4x4(
            axisX.X, 0, axisX.Y, 0,
            0, 1, 0, 0,
            axisZ.X, 0, axisZ.Y, 0,
            middle.X, y, middle.Y, 1),
        Normal1 = Vector3.UnitY,
        Color = new Vector4(0, 0, 0, strength),
        Finish = new Vector4(0, 0, 0, 1),
    };

    /// <summary>The colour of a shape's outline: a darker, slightly see-through shade of its own colour.</summary>
    public static EColor Darker(EColor c) => new(c.r * 0.45f, c.g * 0.45f, c.b * 0.45f, c.a * 0.85f);
}
