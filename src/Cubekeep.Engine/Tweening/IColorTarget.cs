namespace Cubekeep.Engine.Tweening;

/// <summary>Anything drawn with a colour (images, texts, shapes) that fades and colour tweens can drive.</summary>
public interface IColorTarget
{
    Color color { get; set; }
}
