namespace Cubekeep.Game;

/// <summary>The game's texts by key (English).</summary>
public class LanguageConstMgr
{
    /// <summary>The English text of the first row with that key; none when no row has it.</summary>
    public string? GetTextStrByKey(string? key)
    {
        foreach (var row in LanguageConstConfigList.Instance.list)
            if (row.key == key) return row.English;
        return null;
    }
}
