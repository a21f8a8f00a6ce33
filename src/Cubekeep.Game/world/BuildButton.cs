using Cubekeep.Engine;

namespace Cubekeep.Game;

/// <summary>A land of the world map: a tap on it opens its chapter's entry panel, when the chapter is open.</summary>
public class BuildButton : MonoBehaviour
{
    public ChapterID chapterID = ChapterID.None;

    protected override void Start() => chapterID = ChapterOfName(gameObject.name);

    /// <summary>The chapter a land stands for, by the land's name; none for any other name.</summary>
    public static ChapterID ChapterOfName(string name) => name switch
    {
        "Island" => ChapterID.Island,
        "Desert" => ChapterID.Desert,
        "EvilLand" => ChapterID.EvilLand,
        "Forest" => ChapterID.Forest,
        "Coming" => ChapterID.Coming,
        "Event" => ChapterID.Event,
        _ => ChapterID.None,
    };

    public virtual void OnClick() => SystemManager.Instance.GetWorldUIAgent()?.OpenEnterByChapterID(chapterID);
}
