using Cubekeep.Engine;
using Raylib_cs;

namespace Cubekeep.Desktop;

/// <summary>Which raylib key feeds which engine key.</summary>
internal static class KeyMap
{
    public static readonly (KeyboardKey Raylib, KeyCode Engine)[] Pairs = Build();

    /// <summary>
    /// Feeds the engine's keys from the window's: an engine key is held while any of its keys is
    /// (Enter or the keypad's Enter both hold Return; the later one must not release the first).
    /// </summary>
    public static void Feed(Func<KeyboardKey, bool> isDown, Action<KeyCode, bool> setKey)
    {
        foreach (var (_, code) in Pairs) setKey(code, false);
        foreach (var (key, code) in Pairs)
            if (isDown(key)) setKey(code, true);
    }

    private static (KeyboardKey, KeyCode)[] Build()
    {
        var list = new List<(KeyboardKey, KeyCode)>
        {
            (KeyboardKey.Enter, KeyCode.Return), (KeyboardKey.KpEnter, KeyCode.Return),
            (KeyboardKey.Escape, KeyCode.Escape), (KeyboardKey.Space, KeyCode.Space),
            (KeyboardKey.Backspace, KeyCode.Backspace), (KeyboardKey.Tab, KeyCode.Tab),
            (KeyboardKey.LeftShift, KeyCode.LeftShift), (KeyboardKey.LeftControl, KeyCode.LeftControl),
            (KeyboardKey.Up, KeyCode.UpArrow), (KeyboardKey.Down, KeyCode.DownArrow),
            (KeyboardKey.Left, KeyCode.LeftArrow), (KeyboardKey.Right, KeyCode.RightArrow),
        };
        for (var i = 0; i < 26; i++) list.Add((KeyboardKey.A + i, KeyCode.A + i));
        for (var i = 0; i < 10; i++) list.Add((KeyboardKey.Zero + i, KeyCode.Alpha0 + i));
        for (var i = 0; i < 12; i++) list.Add((KeyboardKey.F1 + i, KeyCode.F1 + i));
        return list.ToArray();
    }
}
