using Gatestorm.Engine.Scene;
using Gatestorm.Game.Levels;

namespace Gatestorm.Game.UI;

/// <summary>One special-round title and the tags that call it.</summary>
public sealed class ExoticLevelTitleData
{
    public ELDChunkTags m_TagRequired;
    public GameObject? m_Title;

    public bool ContainsTags(ELDChunkTags tags) => (tags & m_TagRequired) != 0;
}
