using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Cubekeep.Desktop;

/// <summary>
/// The shapes on the graphics card: every mesh uploaded once, and per mesh one buffer of instances refilled each
/// frame, so a whole kind of shape is one draw call. A small shader transforms and lights the vertices from the
/// scene's light and draws edge lines within the faces; solid shapes also leave what their rims need (see <see cref="RimPass"/>).
/// </summary>
internal sealed unsafe class ShapeBatches : IDisposable
{
    private const int GlFloat = 0x1406;
    private const int FirstInstanceAttribute = 3;
    private const int CullFront = 0, CullBack = 1;

    // One source, two programs: shapes with edge lines carry the distances to their edges and the line colour;
    // round shapes (most of the triangles) carry only their lit colour, which is cheaper to set up and fill.
    private const string VertexShader =
        """
        layout(location = 0) in vec3 aPosition;
        layout(location = 1) in vec3 aNormal;
        layout(location = 2) in vec3 aEdge;
        layout(location = 3) in vec4 aModel0;
        layout(location = 4) in vec4 aModel1;
        layout(location = 5) in vec4 aModel2;
        layout(location = 6) in vec4 aModel3;
        layout(location = 7) in vec4 aColor;
        layout(location = 8) in vec4 aFinish;
        uniform mat4 uViewProjection;
        uniform vec3 uLightDirection;
        uniform vec3 uLightColor;
        uniform vec3 uAmbient;
        uniform float uIntensity;
        out vec4 vColor;
        flat out vec3 vRim;
        #ifdef EDGES
        out vec3 vEdge;
        flat out vec4 vLine;
        #endif
        void main()
        {
            // The instance rows are the model's rows: as columns they turn the point the way System.Numerics does.
            mat4 model = mat4(aModel0, aModel1, aModel2, aModel3);
            vec4 world = model * vec4(aPosition, 1.0);
            gl_Position = uViewProjection * world;
            // Round shapes get a dark rim round their silhouette, drawn afterwards from what they leave.
            vRim = aColor.rgb * 0.45;
            #ifdef EDGES
            // Without lines, the distances the fragment step reads stay far from its threshold.
            vEdge = aFinish.y > 0.5 ? aEdge : vec3(1.0);
            vLine = vec4(aColor.rgb * 0.45, aColor.a * 0.85);
            #endif
            // Normals turn by the inverse transpose of the model's turn, so squashed shapes still shade right:
            // its columns are these cross products, over the determinant (only its sign matters before normalising).
            vec3 c0 = aModel0.xyz, c1 = aModel1.xyz, c2 = aModel2.xyz;
            vec3 n = mat3(cross(c1, c2), cross(c2, c0), cross(c0, c1)) * aNormal;
            if (dot(c0, cross(c1, c2)) < 0.0) n = -n;
            float diffuse = 0.0;
            float up = 0.0;
            if (dot(n, n) > 1e-12)
            {
                n = normalize(n);
                if (dot(uLightDirection, uLightDirection) > 1e-12) diffuse = max(0.0, dot(n, -normalize(uLightDirection))) * uIntensity;
                up = max(0.0, n.y) * 0.12;
            }
            // Full light gives the surface its own colour, never more; emission pulls it towards its own, brightened.
            vec3 s = aColor.rgb;
            vec3 lit = s * min(vec3(1.0), uAmbient + up + diffuse * uLightColor * (1.0 - uAmbient));
            vec3 glow = min(vec3(1.0), s * 1.15 + 0.08);
            vColor = vec4(clamp(mix(lit, glow, clamp(aFinish.x, 0.0, 1.0)), 0.0, 1.0), aColor.a);
        }
        """;

    private const string FragmentShader =
        """
        in vec4 vColor;
        flat in vec3 vRim;
        #ifdef EDGES
        in vec3 vEdge;
        flat in vec4 vLine;
        #endif
        layout(location = 0) out vec4 finalColor;
        // Read by the rim pass: the rim's colour where a round shape is seen. Only the shapes that want a rim
        // have this buffer active; for the others it is dropped.
        layout(location = 1) out vec4 rimInfo;
        void main()
        {
            vec4 c = vColor;
            #ifdef EDGES
            // How many pixels from the nearest outline edge: about a pixel's width is drawn in the line's colour.
            vec3 px = vEdge / max(fwidth(vEdge), vec3(1e-6));
            float line = 1.0 - smoothstep(0.25, 1.0, min(px.x, min(px.y, px.z)));
            c.rgb = mix(c.rgb, vLine.rgb, line * 0.85);
            c.a = max(c.a, line * vLine.a);
            #endif
            finalColor = c;
            rimInfo = vec4(vRim, 1.0);
        }
        """;

    /// <summary>A compiled variant of the shape shader with the places of its settings.</summary>
    private sealed class Program
    {
        public readonly Shader Shader;
        public readonly int ViewProjection, LightDirection, LightColor, Ambient, Intensity;

        public Program(bool edges)
        {
            var head = "#version 330\n" + (edges ? "#define EDGES\n" : "");
            Shader = Raylib.LoadShaderFromMemory(head + VertexShader, head + FragmentShader);
            if (!Raylib.IsShaderValid(Shader)) throw new InvalidOperationException("the shape shader did not compile (see the log for the driver's reason)");
            ViewProjection = Raylib.GetShaderLocation(Shader, "uViewProjection");
            LightDirection = Raylib.GetShaderLocation(Shader, "uLightDirection");
            LightColor = Raylib.GetShaderLocation(Shader, "uLightColor");
            Ambient = Raylib.GetShaderLocation(Shader, "uAmbient");
            Intensity = Raylib.GetShaderLocation(Shader, "uIntensity");
        }
    }

    /// <summary>One mesh on the card with its instance buffer.</summary>
    private sealed class Batch
    {
        public uint Vao, VertexBuffer, IndexBuffer, InstanceBuffer;
        public int IndexCount, Capacity;
        public bool Closed, Edges;
    }

    private readonly Program _edged = new(edges: true), _plain = new(edges: false);
    private readonly List<Batch> _batches = new();
    /// <summary>The program in use in this pass, and the pass's camera and light, set on each program as it is taken up.</summary>
    private Program? _current;
    private Matrix4x4 _viewProjectionMatrix;
    private Shading _shading;

    public int MeshCount => _batches.Count;

    /// <summary>Draw calls issued since the last <see cref="Begin"/>.</summary>
    public int DrawCalls { get; private set; }

    /// <summary>Uploads a mesh; the answer names it for <see cref="Draw"/>.</summary>
    public int Upload(PackedMesh mesh)
    {
        var b = new Batch { Vao = Rlgl.LoadVertexArray(), IndexCount = mesh.Indices.Length, Closed = mesh.Closed, Edges = mesh.HasEdges };
        Rlgl.EnableVertexArray(b.Vao);
        fixed (PackedVertex* v = mesh.Vertices) b.VertexBuffer = Rlgl.LoadVertexBuffer(v, mesh.Vertices.Length * PackedVertex.Stride, false);
        var stride = PackedVertex.Stride;
        for (uint a = 0; a < 3; a++)
        {
            Rlgl.SetVertexAttribute(a, 3, GlFloat, false, stride, (int)a * 12);
            Rlgl.EnableVertexAttribute(a);
        }
        fixed (ushort* i = mesh.Indices) b.IndexBuffer = Rlgl.LoadVertexBufferElement(i, mesh.Indices.Length * sizeof(ushort), false);
        Grow(b, 64);
        Rlgl.DisableVertexArray();
        _batches.Add(b);
        return _batches.Count - 1;
    }

    /// <summary>A new instance buffer for at least <paramref name="capacity"/> instances, wired to the batch's vertex array (bound).</summary>
    private static void Grow(Batch b, int capacity)
    {
        if (b.InstanceBuffer != 0) Rlgl.UnloadVertexBuffer(b.InstanceBuffer);
        b.Capacity = capacity;
        b.InstanceBuffer = Rlgl.LoadVertexBuffer(null, capacity * ShapeInstance.Stride, true);
        var stride = ShapeInstance.Stride;
        // Model rows (4 × vec4), colour, finish.
        for (var k = 0; k < 6; k++)
        {
            var loc = (uint)(FirstInstanceAttribute + k);
            Rlgl.SetVertexAttribute(loc, 4, GlFloat, false, stride, k * 16);
            Rlgl.EnableVertexAttribute(loc);
            Rlgl.SetVertexAttributeDivisor(loc, 1);
        }
    }

    /// <summary>Starts a pass: flushes raylib's own queued drawing, then takes the camera and the light.</summary>
    public void Begin(in ViewProjection vp, in Shading shading)
    {
        Rlgl.DrawRenderBatchActive();
        DrawCalls = 0;
        _current = null;
        _viewProjectionMatrix = Matrix4x4.Transpose(vp.View * vp.Projection);
        _shading = shading;
        Rlgl.EnableDepthTest();
    }

    private void Use(Program program)
    {
        if (_current == program) return;
        _current = program;
        Rlgl.EnableShader(program.Shader.Id);
        Rlgl.SetUniformMatrix(program.ViewProjection, _viewProjectionMatrix);
        var dir = _shading.LightDirection;
        var color = new Vector3(_shading.LightColor.r, _shading.LightColor.g, _shading.LightColor.b);
        var ambient = new Vector3(_shading.Ambient.r, _shading.Ambient.g, _shading.Ambient.b);
        var intensity = _shading.Intensity;

        Rlgl.SetUniform(program.LightDirection, &dir, (int)ShaderUniformDataType.Vec3, 1);
        Rlgl.SetUniform(program.LightColor, &color, (int)ShaderUniformDataType.Vec3, 1);
        Rlgl.SetUniform(program.Ambient, &ambient, (int)ShaderUniformDataType.Vec3, 1);
        Rlgl.SetUniform(program.Intensity, &intensity, (int)ShaderUniformDataType.Float, 1);

    }

    /// <summary>Which sides of a closed mesh a draw shows.</summary>
    public enum Sides
    {
        /// <summary>Those facing the eye (the far ones are hidden behind them).</summary>
        Near,
        /// <summary>Those facing the eye, of shapes turned inside out by a negative scale.</summary>
        NearMirrored,
        /// <summary>All (see-through shapes show their far sides through the near ones).</summary>
        Both,
    }

    /// <summary>Draws the instances of one uploaded mesh in one call.</summary>
    public void Draw(int mesh, ReadOnlySpan<ShapeInstance> instances, Sides sides = Sides.Near)
    {
        if (instances.IsEmpty) return;
        var b = _batches[mesh];
        Use(b.Edges ? _edged : _plain);
        Cull(b, sides);
        Rlgl.EnableVertexArray(b.Vao);
        if (instances.Length > b.Capacity) Grow(b, Math.Max(instances.Length, b.Capacity * 2));
        fixed (ShapeInstance* p = instances) Rlgl.UpdateVertexBuffer(b.InstanceBuffer, p, instances.Length * ShapeInstance.Stride, 0);
        Rlgl.DrawVertexArrayElementsInstanced(0, b.IndexCount, null, instances.Length);
        DrawCalls++;
    }

    private static void Cull(Batch b, Sides sides)
    {
        if (!b.Closed || sides == Sides.Both)
        {
            Rlgl.DisableBackfaceCulling();
            return;
        }
        Rlgl.EnableBackfaceCulling();
        // The engine's world is left-handed: seen through its camera, the outer sides wind the other way.
        var near = sides == Sides.NearMirrored ? CullBack : CullFront;
        Rlgl.SetCullFace(near);
    }

    /// <summary>Ends a pass, leaving raylib's state as its own drawing expects it.</summary>
    public static void End()
    {
        Rlgl.DisableVertexArray();
        Rlgl.DisableShader();
        Rlgl.SetCullFace(CullBack);
        Rlgl.EnableBackfaceCulling();
        Rlgl.DisableDepthTest();
    }

    public void Dispose()
    {
        foreach (var b in _batches)
        {
            Rlgl.UnloadVertexBuffer(b.InstanceBuffer);
            Rlgl.UnloadVertexBuffer(b.VertexBuffer);
            Rlgl.UnloadVertexBuffer(b.IndexBuffer);
            Rlgl.UnloadVertexArray(b.Vao);
        }
        _batches.Clear();
        Raylib.UnloadShader(_edged.Shader);
        Raylib.UnloadShader(_plain.Shader);
    }
}
