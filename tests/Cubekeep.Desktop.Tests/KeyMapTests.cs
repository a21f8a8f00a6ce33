/*
 * Checks how held keyboard keys become the engine's key codes, and that the help lists the key
 * that takes a picture.
 */
using Cubekeep.Engine;
using Raylib_cs;

namespace Cubekeep.Desktop.Tests;

public class KeyMapTests
{
    private static Dictionary<KeyCode, bool> Fed(params KeyboardKey[] down)
    {
        var held = new Dictionary<KeyCode, bool>();
        // A later report for a code overwrites an earlier one, so Feed must join both Enter keys
        // before it reports Return.
        KeyMap.Feed(k => down.Contains(k), (code, isHeld) => held[code] = isHeld);
        return held;
    }

    [Theory]
    [InlineData(new[] { KeyboardKey.Enter }, true)]
    [InlineData(new[] { KeyboardKey.KpEnter }, true)]
    [InlineData(new[] { KeyboardKey.Enter, KeyboardKey.KpEnter }, true)]
    [InlineData(new KeyboardKey[0], false)]
    public void EitherEnterKeyHoldsReturn(KeyboardKey[] down, bool held) => Assert.Equal(held, Fed(down)[KeyCode.Return]);

    [Fact]
    public void EachLetterFeedsItsOwnKeyOnly()
    {
        var held = Fed(KeyboardKey.M);
        Assert.True(held[KeyCode.M]);
        Assert.Equal([KeyCode.M], held.Where(p => p.Value).Select(p => p.Key));
    }

    [Fact]
    public void The_help_names_the_picture_key_the_window_answers_to()
    {
        Assert.Contains(Cubekeep.Game.Shortcuts.List, s => s.Keys == Host.PictureKey.ToString() && s.Does.Contains("picture", StringComparison.Ordinal));
        // raylib has its own screen capture on F12, so the picture key must be another.
        Assert.NotEqual(KeyboardKey.F12, Host.PictureKey);
    }
}
