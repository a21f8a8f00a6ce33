/*
 * Gives each monster kind a class whose constructor only fills in fields inherited from
 * ICharacter, so the kinds differ in data and type, not in behaviour. Ordinary kinds set
 * m_AssetName themselves, while bosses pass theirs to the IBoss constructor, which also sets the
 * flag. Callers read the results back through GetAssetName and IsBoos.
 */
namespace Cubekeep.Game;

// One class per monster kind: each names the template it is built from.

public class EnemyPumpkin : IEnemy { public EnemyPumpkin() => m_AssetName = "Enemy_Pumpkin"; }
public class EnemyDragon : IEnemy { public EnemyDragon() => m_AssetName = "Enemy_Dragon"; }
public class EnemySquid : IEnemy { public EnemySquid() => m_AssetName = "Enemy_Squid"; }
public class EnemyGhost : IEnemy { public EnemyGhost() => m_AssetName = "Enemy_Ghost"; }
public class EnemyMummy : IEnemy { public EnemyMummy() => m_AssetName = "Enemy_Mummy"; }
public class EnemyOrc : IEnemy { public EnemyOrc() => m_AssetName = "Enemy_Orc"; }
public class EnemySkeleton : IEnemy { public EnemySkeleton() => m_AssetName = "Enemy_Skeleton"; }
public class EnemyWerewolf : IEnemy { public EnemyWerewolf() => m_AssetName = "Enemy_Werewolf"; }
public class EnemyBat : IEnemy { public EnemyBat() => m_AssetName = "Enemy_Bat"; }
public class EnemyZombie : IEnemy { public EnemyZombie() => m_AssetName = "Enemy_Zombie"; }

/// <summary>Base of the bosses: a monster kind with the boss flag set.</summary>
public abstract class IBoss : IEnemy
{
    /// <summary>
    /// Requiring the name here means a new boss kind cannot compile without one, and it gets the
    /// flag without setting it itself.
    /// </summary>
    protected IBoss(string assetName)
    {
        m_AssetName = assetName;
        m_IsBoos = true;
    }
}

/// <summary>
/// A boss derives from IBoss, not from the ordinary kind of the same name, so a type test for
/// EnemyPumpkin does not match BossPumpkin.
/// </summary>
public class BossPumpkin : IBoss { public BossPumpkin() : base("Boss_Pumpkin") { } }
public class BossDragon : IBoss { public BossDragon() : base("Boss_Dragon") { } }
public class BossSquid : IBoss { public BossSquid() : base("Boss_Squid") { } }
public class BossGhost : IBoss { public BossGhost() : base("Boss_Ghost") { } }
public class BossMummy : IBoss { public BossMummy() : base("Boss_Mummy") { } }
public class BossOrc : IBoss { public BossOrc() : base("Boss_Orc") { } }
public class BossSkeleton : IBoss { public BossSkeleton() : base("Boss_Skeleton") { } }
public class BossWerewolf : IBoss { public BossWerewolf() : base("Boss_Werewolf") { } }
public class BossBat : IBoss { public BossBat() : base("Boss_Bat") { } }
public class BossZombie : IBoss { public BossZombie() : base("Boss_Zombie") { } }
