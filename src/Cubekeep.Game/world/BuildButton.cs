using Cubekeep.Engine;

namespace Cubekeep.Game;

/// <summary>A land of the world map: a tap on it opens its chapter's entry panel, when the chapter is open.</summary>
public class BuildButton : MonoBehaviour
{
    public ChapterID chapterID = ChapterID.None;

    protected override void Start() => chapterID = ChapterOfName(gameObject.name);

    /// <summary>The chapter a land stands for, by the land's name; none for any other name.</summary>
    public static ChapterID ChapterOfName(string name) => Chapters.OfLand(name);

    public virtual void OnClick() => SystemManager.Instance.GetWorldUIAgent()?.OpenEnterByChapterID(chapterID);
}
