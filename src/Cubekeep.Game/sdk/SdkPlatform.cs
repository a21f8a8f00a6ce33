namespace Cubekeep.Game;

/// <summary>The kind of device the game runs on, as far as the native side is concerned.</summary>
public enum SdkPlatform
{
    Desktop,
    Android,
    IOS,
}
