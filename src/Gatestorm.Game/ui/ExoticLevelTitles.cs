/*
 * Shows one title at the start of a round and fades it out again. The static onStartChunk event
 * passes the round's tags to Show, which switches on the first matching entry of m_Data and starts
 * the animation, while a change to a phase other than GAME hides the titles. The tweens made here
 * carry this component as their target, so one Kill(this) covers the pop, the waiting fade call
 * and the fade.
 */
using System.Numerics;
using Gatestorm.Engine.Scene;
using Gatestorm.Engine.Tweening;
using Gatestorm.Engine.UI;
using Gatestorm.Game.Flow;
using Gatestorm.Game.Levels;

namespace Gatestorm.Game.UI;

/// <summary>Titles announcing a special round ("CANNON DUEL"): each shown when the round's tags share a bit with its own.</summary>
public sealed class ExoticLevelTitles : Component
{
    public const string c_TriggerAnim = "Display";
    public const float SHOW_SECONDS = 2.4f;

    public List<ExoticLevelTitleData> m_Data = new();
    public CanvasGroup? m_Group;

    public int DisplayCount { get; private set; }
    /// <summary>
    /// Goes by ActiveSelf, not by alpha, so a title that has faded out is still named until Hide or
    /// another Show switches it off.
    /// </summary>
    public string? Shown => m_Data.FirstOrDefault(d => d.m_Title?.ActiveSelf == true)?.m_Title?.Name;

    protected override void Awake()
    {
        BrigorGameMode.onStartChunk += OnStartChunk;
        GameMode.onGamePhaseChanged += OnPhase;
        Hide();
    }

    protected override void OnDestroy()
    {
        BrigorGameMode.onStartChunk -= OnStartChunk;
        GameMode.onGamePhaseChanged -= OnPhase;
    }

    private void OnStartChunk(LevelChunk? chunk) => Show(chunk?.LDChunk?.m_Tags ?? ELDChunkTags.NONE);

    private void OnPhase(GamePhase phase)
    {
        if (phase != GamePhase.GAME) Hide();
    }

    public void Show(ELDChunkTags tags)
    {
        bool any = false;
        foreach (var d in m_Data)
        {
            // The first match in list order wins: once any is true, later entries are switched off
            // even if their tags match.
            bool on = d.ContainsTags(tags) && !any;
            d.m_Title?.SetActive(on);
            any |= on;
        }
        if (any) Display();
    }

    public void Hide()
    {
        World.Tweens.Kill(this);
        foreach (var d in m_Data) d.m_Title?.SetActive(false);
    }

    // The "Display" animation: a pop in, a hold, a fade out.
    private void Display()
    {
        DisplayCount++;
        // Otherwise the delayed fade of an earlier title could cut the new one short.
        World.Tweens.Kill(this);
        Transform.LocalScale = new Vector3(0.3f);
        Transform.TweenScale(1f, 0.35f).SetEase(Ease.OutBack).SetTarget(this);
        if (m_Group != null)
        {
            // An earlier fade leaves the group at 0.
            m_Group.Alpha = 1f;
            // PERF: the fade starts in play, 2.4 s into the round: it is made here, once, and played again.
            if (m_Fade == null || !ReferenceEquals(m_FadeGroup, m_Group))
            {
                m_FadeGroup = m_Group;
                m_Fade = World.Tweens.Create(0.4f, ApplyFade, CaptureFade).SetTarget(this);
            }
            World.Tweens.DelayedCall(SHOW_SECONDS, m_StartFade ??= StartFade).SetTarget(this);
        }
    }

    private CanvasGroup? m_FadeGroup;
    private Tween? m_Fade;
    private Action? m_StartFade;
    private float m_FadeFrom;

    private void StartFade() => World.Tweens.Play(m_Fade!);
    private void CaptureFade() => m_FadeFrom = m_FadeGroup!.Alpha;
    /// <summary>
    /// Runs from the captured alpha down to 0: from 1, e = 0.25 gives 0.75.
    /// </summary>
    private void ApplyFade(float e) => m_FadeGroup!.Alpha = m_FadeFrom + (0f - m_FadeFrom) * e;
}
