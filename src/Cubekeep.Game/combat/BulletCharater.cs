using Cubekeep.Engine;

namespace Cubekeep.Game;

/// <summary>
/// The traits of a projectile template. Copies of the template share one record: traits are template data
/// and are never changed on a flying projectile.
/// </summary>
public sealed class BulletCharater
{
    /// <summary>Leaves an area effect of the kind <see cref="buffArea"/>.</summary>
    public bool hasBuffArea;
    /// <summary>Explodes and damages every monster around the target.</summary>
    public bool hasExplosion;
    public BuffAreaEnum buffArea;
    public FlyStyleEnum flyStyle;
    /// <summary>Effect template shown where the projectile lands.</summary>
    public GameObject? hitEffect;
}
