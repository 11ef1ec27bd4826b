using Gatestorm.Engine.Scene;

namespace Gatestorm.Game.UI;

/// <summary>Shows one of two renderings of the same text: as pictures or as rich text.</summary>
public sealed class SpriteTextSwitcher : Component
{
    public GameObject? m_SpriteText;
    public GameObject? m_RichText;

    public void SetTextMode(bool isSpriteText)
    {
        m_SpriteText?.SetActive(isSpriteText);
        m_RichText?.SetActive(!isSpriteText);
    }
}
