namespace Cubekeep.Game;

/// <summary>How a projectile travels.</summary>
public enum FlyStyleEnum
{
    StraightLineFly = 0,
    CurveFly = 1,
}

/// <summary>The area a projectile leaves where it lands.</summary>
public enum BuffAreaEnum
{
    FireArea = 0,
    Forzen = 1,
}

/// <summary>Kind of a burn or frost description.</summary>
public enum BuffEnum
{
    None = 0,
    Fire = 1,
    Forzen = 2,
}
