using System.Numerics;

namespace Cubekeep.Engine;

/// <summary>Keys the game and its hosts read.</summary>
public enum KeyCode
{
    None, Return, Escape, Space, Backspace, Tab, LeftShift, LeftControl, UpArrow, DownArrow, LeftArrow, RightArrow,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Alpha0, Alpha1, Alpha2, Alpha3, Alpha4, Alpha5, Alpha6, Alpha7, Alpha8, Alpha9,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
}

/// <summary>
/// The input of one frame. The host (or a test) sets the pointer and the held keys before each frame;
/// presses and releases are the differences to the previous frame.
/// Positions are in design-surface pixels (720 × 1280), y counted from the bottom.
/// </summary>
public static class Input
{
    public const int ButtonCount = 3;
    /// <summary>Axis units per design pixel of pointer movement.</summary>
    public const float AxisPerPixel = 0.1f;

    private static Vector2 _pointer, _pointerNext, _previousPointer;
    private static readonly bool[] HeldNext = new bool[ButtonCount];
    private static readonly bool[] Held = new bool[ButtonCount];
    private static readonly bool[] Down = new bool[ButtonCount];
    private static readonly bool[] Up = new bool[ButtonCount];
    private static readonly HashSet<KeyCode> KeysNext = new();
    private static readonly HashSet<KeyCode> Keys = new();
    private static readonly HashSet<KeyCode> KeysDown = new();
    private static readonly HashSet<KeyCode> KeysUp = new();
    private static float _scrollNext, _scroll;
    private static readonly List<char> TypedNext = new();

    public static Vector3 mousePosition => new(_pointer.X, _pointer.Y, 0);
    public static Vector2 pointerPosition => _pointer;
    public static float mouseScrollDelta => _scroll;
    public static string inputString { get; private set; } = "";

    public static bool GetMouseButton(int button) => (uint)button < ButtonCount && Held[button];
    public static bool GetMouseButtonDown(int button) => (uint)button < ButtonCount && Down[button];
    public static bool GetMouseButtonUp(int button) => (uint)button < ButtonCount && Up[button];

    public static bool GetKey(KeyCode key) => Keys.Contains(key);
    public static bool GetKeyDown(KeyCode key) => KeysDown.Contains(key);
    public static bool GetKeyUp(KeyCode key) => KeysUp.Contains(key);
    public static bool anyKeyDown => KeysDown.Count > 0 || Down.Any(static d => d);

    /// <summary>"Mouse X" and "Mouse Y": pointer movement of this frame; others read 0.</summary>
    public static float GetAxis(string axisName) => axisName switch
    {
        "Mouse X" => (_pointer.X - _previousPointer.X) * AxisPerPixel,
        "Mouse Y" => (_pointer.Y - _previousPointer.Y) * AxisPerPixel,
        _ => 0f,
    };

    // ---- feeding (host and tests) ----

    /// <summary>Where the pointer is for the next frame.</summary>
    public static void SetPointer(Vector2 position) => _pointerNext = position;

    public static void SetButton(int button, bool held)
    {
        if ((uint)button < ButtonCount) HeldNext[button] = held;
    }

    public static void SetKey(KeyCode key, bool held)
    {
        if (held) KeysNext.Add(key); else KeysNext.Remove(key);
    }

    public static void AddScroll(float amount) => _scrollNext += amount;
    public static void AddTyped(char c) => TypedNext.Add(c);

    internal static void BeginFrame()
    {
        _previousPointer = _pointer;
        _pointer = _pointerNext;
        for (var i = 0; i < ButtonCount; i++)
        {
            Down[i] = HeldNext[i] && !Held[i];
            Up[i] = !HeldNext[i] && Held[i];
            Held[i] = HeldNext[i];
        }
        KeysDown.Clear();
        KeysUp.Clear();
        foreach (var k in KeysNext) if (!Keys.Contains(k)) KeysDown.Add(k);
        foreach (var k in Keys) if (!KeysNext.Contains(k)) KeysUp.Add(k);
        Keys.Clear();
        Keys.UnionWith(KeysNext);
        _scroll = _scrollNext;
        _scrollNext = 0;
        inputString = new string(TypedNext.ToArray());
        TypedNext.Clear();
    }

    internal static void EndFrame() { }

    internal static void Reset()
    {
        _pointer = _pointerNext = _previousPointer = Vector2.Zero;
        Array.Clear(HeldNext); Array.Clear(Held); Array.Clear(Down); Array.Clear(Up);
        KeysNext.Clear(); Keys.Clear(); KeysDown.Clear(); KeysUp.Clear();
        _scroll = _scrollNext = 0;
        TypedNext.Clear();
        inputString = "";
    }
}

/// <summary>The design surface every screen position refers to.</summary>
public static class Screen
{
    public const int DesignWidth = 720;
    public const int DesignHeight = 1280;
    public static int width => DesignWidth;
    public static int height => DesignHeight;
}
