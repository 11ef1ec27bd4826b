/*
 * Polls every frame for a pet that is unlocked but not yet revealed, and shows one card at a time.
 * Update either waits for the current card to run out or, on the idle home screen, takes the next
 * pet from PetUnlocks and hands it to Show. Show marks the pet as revealed in the saved state, so
 * several new pets appear one after another in content order.
 */
using System.Numerics;
using Gatestorm.Engine.Scene;
using Gatestorm.Engine.Tweening;
using Gatestorm.Engine.UI;
using Gatestorm.Game.Flow;

namespace Gatestorm.Game.Meta;

/// <summary>A short card on the home screen when a new pet has joined: "NEW PET!", its name and what it does.</summary>
public sealed class PetReveal : Component
{
    public const float SHOW_SECONDS = 2.6f;

    public PetUnlocks? m_Unlocks;
    public UIText? m_Name;
    public UIText? m_Description;
    public UIImage? m_Swatch;
    public GameObject? m_Card;

    private float m_HideAt = -1f;

    public PetRecord? Showing { get; private set; }
    public int Revealed { get; private set; }

    protected override void OnEnable()
    {
        m_Card?.SetActive(false);
        Showing = null;
    }

    protected override void Update()
    {
        if (Showing != null)
        {
            // Returns after closing too, so the next pet is looked up on a later frame at the
            // earliest.
            if (World.Time.Time >= m_HideAt) Close();
            return;
        }
        // Only on the home screen proper, not while the curtain is moving.
        if (GameMode.Current?.GetCurrentPhase() != GamePhase.MAIN_MENU || (GameMode.Current as BrigorGameMode)?.Curtain?.IsBusy == true) return;
        var next = m_Unlocks?.NextToReveal();
        if (next == null) return;
        Show(next);
    }

    private void Show(PetRecord p)
    {
        Showing = p;
        Revealed++;
        // Saved when the card opens, not when it closes: NextToReveal skips this pet from here on,
        // even if the card is cut short.
        m_Unlocks!.MarkRevealed(p);
        if (m_Name != null) m_Name.Text = p.Name;
        if (m_Description != null) m_Description.Text = p.Description;
        if (m_Swatch != null) m_Swatch.Color = Engine.Rendering.Color.FromHex(p.Color);
        if (m_Card == null) return;
        m_Card.SetActive(true);
        m_Card.Transform.LocalScale = new Vector3(0.2f);
        m_Card.Transform.TweenScale(1f, 0.4f).SetEase(Ease.OutBack);
        m_HideAt = World.Time.Time + SHOW_SECONDS;
    }

    public void Close()
    {
        Showing = null;
        m_Card?.SetActive(false);
    }
}
