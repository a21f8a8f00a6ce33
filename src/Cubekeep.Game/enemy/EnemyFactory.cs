using Cubekeep.Engine;

namespace Cubekeep.Game;

/// <summary>Makes monsters: the record of the kind, built and registered through the builder system.</summary>
public class EnemyFactory
{
    private readonly CharacterBuilderSystem m_BuilderDirector = new(SystemManager.Instance);

    /// <summary>The number of monsters built so far (the suffix of the last one's name).</summary>
    public int BuiltCount => m_BuilderDirector.gameObjectID;

    public IEnemy? CreateEnemy<T>(ChapterID chapterID) where T : IEnemy, new()
    {
        var param = new EnemyBuildParam();
        var character = new T();
        param.NewCharacter = character;
        param.chapterID = chapterID;
        var builder = new EnemyBuilder();
        builder.SetBuildParam(param);
        m_BuilderDirector.Construct(builder);
        return character;
    }
}
