/*
 * Turns the rows of MonsterList into attribute records and hands them out by identity.
 * Constructing an AttrFactory fills its dictionary once; GetMonsterAttr then looks up the base
 * record and wraps it in a new MonsterAttr. Wrappers of one identity share that base, so a change
 * to its public fields shows in all of them, while m_NowHP and the flags belong to each wrapper.
 */
namespace Cubekeep.Game;

// Attribute records of the monster table, offered through AttrFactory.

public class BaseAttr
{
    public virtual int GetMaxHP() => 0;
    public virtual float GetMoveSpeed() => 0f;
    public virtual string GetAttrName() => "";
}

public class MonsterBaseAttr : BaseAttr
{
    public int m_MaxHP;
    public float m_MoveSpeed;
    public string m_AttrName;

    public MonsterBaseAttr(int maxHP, float moveSpeed, string attrName)
    {
        m_MaxHP = maxHP;
        m_MoveSpeed = moveSpeed;
        m_AttrName = attrName ?? "";
    }

    public override int GetMaxHP() => m_MaxHP;
    public override float GetMoveSpeed() => m_MoveSpeed;
    public override string GetAttrName() => m_AttrName;
}

/// <summary>
/// Overrides only the name, so GetMaxHP and GetMoveSpeed return the inherited 0 here.
/// </summary>
public class HeroBaseAttr : BaseAttr
{
    public int m_Level;
    public int m_BaseDamage;
    public int m_PursePrice;
    public float m_CoolingTime;
    public float m_AttackRange;
    public float m_RotateSpeed;
    public string m_AttrName = "";

    public override string GetAttrName() => m_AttrName;
}

public class ICharacterAttr
{
    public MonsterBaseAttr? m_MonsterBaseAttr;
    public HeroBaseAttr? m_HeroBaseAttr;
    public float m_NowHP;
    public object? m_AttrStrategy;
}

public class MonsterAttr : ICharacterAttr
{
    public int m_Identity;
    public bool m_IsBoss;
    public bool m_IsFission;

    /// <summary>
    /// Keeps a reference to the base, not a copy, and leaves m_NowHP untouched: 0 on a new object.
    /// </summary>
    public void SetMonsterAttr(MonsterBaseAttr theBase)
    {
        m_MonsterBaseAttr = theBase;
        m_Identity = 0;
        m_IsBoss = false;
        m_IsFission = false;
    }
}

public class HeroAttr : ICharacterAttr
{
}

/// <summary>Monster attributes by identity, from the monster table.</summary>
public class AttrFactory
{
    public readonly Dictionary<int, MonsterBaseAttr> m_MonsterAttrDB = new();
    /// <summary>An achievement build reads no monster table.</summary>
    public bool isAchievement;

    public AttrFactory() => InitMonsterAttr();

    private void InitMonsterAttr()
    {
        if (isAchievement) return;
        foreach (var row in MonsterList.Instance.list)
        {
            // The indexer overwrites: of two rows with the same identity the later wins, where Add
            // would throw.
            m_MonsterAttrDB[row.identity] = new MonsterBaseAttr(row.maxHP, row.speed, row.prefab ?? "");
        }
    }

    /// <summary>
    /// Returns null for an identity that has no record.
    /// </summary>
    public MonsterAttr? GetMonsterAttr(int attrID)
    {
        if (!m_MonsterAttrDB.TryGetValue(attrID, out var baseAttr)) return null;
        var attr = new MonsterAttr();
        attr.SetMonsterAttr(baseAttr);
        return attr;
    }
}
