using System.Numerics;
using System.Runtime.InteropServices;
using EColor = Cubekeep.Engine.Color;

namespace Cubekeep.Desktop;

/// <summary>
/// What the graphics card needs to draw one shape of a batch: where it stands, its colour and how it is finished.
/// Laid out as the shape shader's per-instance attributes read it (the shader derives how the normals turn).
/// </summary>
[StructLayout(LayoutKind.Sequential)]
internal struct ShapeInstance
{
    /// <summary>Model matrix (row vectors, as System.Numerics has it).</summary>
    public Matrix4x4 Model;
    public Vector4 Color;
    /// <summary>x: emission; y: 1 to draw the edge lines; z, w: unused (a shape's rim comes from the queue it is drawn in).</summary>
    public Vector4 Finish;

    public static readonly int Stride = Marshal.SizeOf<ShapeInstance>();

    public static ShapeInstance Shape(in Matrix4x4 model, EColor color, float emission, bool edges) => new()
    {
        Model = model,
        Color = new Vector4(color.r, color.g, color.b, color.a),
        Finish = new Vector4(emission, edges ? 1 : 0, 0, 0),
    };
}
