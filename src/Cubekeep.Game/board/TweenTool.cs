using System.Numerics;
using Cubekeep.Engine;
using Cubekeep.Engine.Tweening;

namespace Cubekeep.Game;

/// <summary>The placement animation shared by cubes and heroes.</summary>
public static class TweenTool
{
    /// <summary>Puts the object at <paramref name="startPos"/>, then moves it to <paramref name="targetPos"/> over <paramref name="time"/> seconds, slow first.</summary>
    public static Tween DoMoveWithEase(Transform moveTrans, Vector3 startPos, Vector3 targetPos, float time)
    {
        moveTrans.DOKill();
        moveTrans.position = startPos;
        return moveTrans.DOMove(targetPos, time).SetEase(Ease.InExpo);
    }
}
