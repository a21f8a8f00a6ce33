using Cubekeep.Engine;

namespace Cubekeep.Game;

/// <summary>Logical record of one character on the field; each monster kind is a class of its own.</summary>
public class ICharacter
{
    public string m_Name = "";
    public string m_AssetName = "";
    public GameObject? m_GameObject;
    public AudioSource? m_Audio;
    public bool m_IsBoos;
    public ICharacterAttr? m_Attribute;
    public bool m_bKilled;
    public bool m_bCheckKilled;
    public float m_RemoveTimer = 0.5f;

    public string GetName() => m_Name;
    public string GetAssetName() => m_AssetName;
    public void SetGameObject(GameObject? theGameObject) => m_GameObject = theGameObject;
    public bool IsBoos() => m_IsBoos;

    /// <summary>Marks the character killed; only the first call counts.</summary>
    public void Killed()
    {
        if (m_bKilled) return;
        m_bKilled = true;
        m_bCheckKilled = false;
    }

    public bool IsKilled() => m_bKilled;

    public virtual int GetAtkValue() => 0;

    public virtual void Update() { }

    /// <summary>Attaches an effect to the character's object, at its origin; nothing when the effect does not load.</summary>
    public void PlayEffect(string EffectName)
    {
        if (!m_GameObject.Alive()) return;
        var effect = EnemyAssets.LoadEffect(EffectName);
        if (effect is null) return;
        effect.transform.SetParent(m_GameObject.transform, worldPositionStays: false);
        effect.transform.localPosition = System.Numerics.Vector3.Zero;
    }
}

/// <summary>Base of the monster kinds.</summary>
public class IEnemy : ICharacter
{
    public virtual void UnderAttack(ICharacter? Attacker) { _ = Attacker; }
    public virtual void DoPlayHitSound() { }
    public virtual void DoShowHitEffect() { }
}
