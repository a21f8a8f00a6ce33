using System.Numerics;
using Cubekeep.Engine;
using Cubekeep.Engine.Tweening;

namespace Cubekeep.Game;

/// <summary>The hint arrow of the battle scenes: a glowing arrow bobbing over the open tower seat.</summary>
public static class HintArrowContent
{
    public const string ObjectName = "Jiantou";

    public static JiantouCtrl Build(Transform parent)
    {
        var holder = new GameObject(ObjectName);
        holder.transform.SetParent(parent, false);
        var arrow = holder.CreateChild("Arrow");
        var path = arrow.AddComponent<DOTweenPath>();
        path.isLocal = true;
        path.wps = [new Vector3(0, 0.45f, 0)];
        path.duration = 0.6f;
        path.easeType = Ease.InOutSine;
        path.loops = -1;
        path.loopType = LoopType.Yoyo;
        path.autoPlay = false;
        var cone = arrow.AddComponent<ShapeRenderer>();
        cone.shape = ShapeKind.Cone;
        // Point down at the seat: the cone's tip is at its top before the turn.
        arrow.transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI);
        cone.size = new Vector3(0.55f, 0.75f, 0.55f);
        cone.color = new Color(0.35f, 1f, 0.55f);
        cone.emission = 0.7f;
        return holder.AddComponent<JiantouCtrl>();
    }
}
