using System.Numerics;
using Cubekeep.Engine;

namespace Cubekeep.Game;

/// <summary>
/// The world map's camera: dragging with the primary button held moves the map under the pointer, and the
/// overlay form with it; the camera never leaves the rectangle over the lands.
/// </summary>
public class CameraMove : MonoBehaviour
{
    /// <summary>How far the map moves per pixel the pointer moves: 1 keeps the map under the pointer.</summary>
    public float moveSpeed = 1f;
    public WorldUIForm? form;
    /// <summary>The pointer's movement of the last frame ("Mouse X", "Mouse Y").</summary>
    public float h, v;
    public float xSpeed = 130f, ySpeed = 130f, yMinLimit = -30f, yMaxLimit = 30f;
    public float x, y;
    /// <summary>The range of the camera's world x and world z.</summary>
    public Vector2 xLimit = new(-1f, 1f);
    public Vector2 zLimit = new(-1f, 1f);

    private Camera? _camera;
    private bool _dragging;
    private Vector3 _start;

    protected override void Start()
    {
        _camera = GetComponent<Camera>();
        _start = transform.position;
        var euler = transform.eulerAngles;
        x = euler.Y;
        y = euler.X;
        form ??= FindObjectOfType<WorldUIForm>();
        form?.FollowCamera(this);
    }

    /// <summary>Screen pixels a move of one world unit along x and along z shifts the map by.</summary>
    public Vector2 PixelsPerUnit()
    {
        var ppu = _camera is { orthographic: true } c ? Screen.height / (2f * c.orthographicSize) : WorldScene.PixelsPerUnit;
        var right = transform.right;
        var up = transform.up;
        return new Vector2(MathF.Abs(right.X) * ppu, MathF.Abs(up.Z) * ppu);
    }

    /// <summary>The form's offsets from its start that keep it over the lands with the camera inside its limits.</summary>
    public (Vector2 Min, Vector2 Max) FormRange()
    {
        var ppu = PixelsPerUnit();
        return (new Vector2((_start.X - xLimit.Y) * ppu.X, (_start.Z - zLimit.Y) * ppu.Y),
            new Vector2((_start.X - xLimit.X) * ppu.X, (_start.Z - zLimit.X) * ppu.Y));
    }

    protected override void Update()
    {
        // A drag that starts on a button of the screen is not a drag of the map.
        if (Input.GetMouseButtonDown(0)) _dragging = !EventSystem.IsPointerOverGameObject();
        if (!Input.GetMouseButton(0))
        {
            _dragging = false;
            return;
        }
        if (!_dragging || Input.GetMouseButtonDown(0)) return;
        h = Input.GetAxis("Mouse X");
        v = Input.GetAxis("Mouse Y");
        if (MathF.Abs(h) > 0.01f || MathF.Abs(v) > 0.01f)
        {
            var ppu = PixelsPerUnit();
            var pixels = new Vector2(h, v) / Input.AxisPerPixel * moveSpeed;
            transform.Translate(new Vector3(-pixels.X / ppu.X, 0, -pixels.Y / ppu.Y));
            form?.OnMouseMove(h, v);
        }
        var p = transform.position;
        transform.position = new Vector3(Math.Clamp(p.X, xLimit.X, xLimit.Y), p.Y, Math.Clamp(p.Z, zLimit.X, zLimit.Y));
    }
}
