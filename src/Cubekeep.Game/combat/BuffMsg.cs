using Cubekeep.Engine;

namespace Cubekeep.Game;

/// <summary>One burn or frost description: what to place, how much a tick hurts, how often, and for how long after leaving.</summary>
public sealed class BuffMsg
{
    public BuffEnum buffEnum;
    /// <summary>In an entry of <see cref="BulletBuffManager.buffMsgs"/> the burning field; in a field's own record the burn put on each monster.</summary>
    public GameObject? buffEffect;
    /// <summary>Seconds a burn lasts after the monster left the field.</summary>
    public float timer;
    public int damageValue;
    /// <summary>Seconds between burn ticks.</summary>
    public float timeInterval;

    public BuffMsg() { }

    public BuffMsg(BuffEnum buffEnum, int damageValue, float timer, float timeInterval)
    {
        this.buffEnum = buffEnum;
        this.damageValue = damageValue;
        this.timer = timer;
        this.timeInterval = timeInterval;
        buffEffect = buffEnum switch
        {
            BuffEnum.Fire => Resources.LoadTemplate(GameConst.Effect_Debuff_burning),
            BuffEnum.Forzen => Resources.LoadTemplate(GameConst.Effect_Debuff_Frost),
            _ => null,
        };
    }
}
