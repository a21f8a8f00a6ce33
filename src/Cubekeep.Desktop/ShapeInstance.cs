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
    /// <summary>x: emission; y: 1 to draw the edge lines; z: 1 to draw the silhouette rim; w: unused.</summary>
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
}
