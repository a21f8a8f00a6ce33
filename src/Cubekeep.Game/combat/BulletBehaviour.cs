using Cubekeep.Engine;

namespace Cubekeep.Game;

/// <summary>The component on the projectile templates: prepares an arc on the first frame and flies every frame.</summary>
public class BulletBehaviour : BulletBase
{
    protected override void Start()
    {
        if (bulletCharater?.flyStyle == FlyStyleEnum.CurveFly && targetTrans.Alive() && flyTime > 0) SetInitCurveMsg();
    }

    protected override void Update()
    {
        if (bulletCharater?.flyStyle == FlyStyleEnum.CurveFly) CurveFly();
        else StraightLineFly();
    }
}
