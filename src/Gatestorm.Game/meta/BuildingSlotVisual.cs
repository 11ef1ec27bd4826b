/*
 * Keeps one slot's building object and its next-change sign in step with the state it is given.
 * Display compares the request with the last one and rebuilds the building only on a difference,
 * then passes the sign on to DisplayNextMarker, which creates or destroys it independently. The
 * meshes come from the two template callbacks, which fill an empty object made under this slot.
 * PlayFX animates whatever building Display last made, so it belongs after Display.
 */
using System.Numerics;
using Gatestorm.Engine.Diagnostics;
using Gatestorm.Engine.Mathematics;
using Gatestorm.Engine.Rendering;
using Gatestorm.Engine.Scene;
using Gatestorm.Engine.Tweening;

namespace Gatestorm.Game.Meta;

/// <summary>The look of a building slot: the building of its level, turned by its id, and the sign of the next change.</summary>
public sealed class BuildingSlotVisual : Component
{
    /// <summary>Builds the building of a level (1 to <see cref="MaxLevel"/>) under a pivot, for slot id.</summary>
    public Action<World, Transform, int, int>? m_BuildingTemplate;
    public Action<World, Transform>? m_NextSignTemplate;
    public int m_TemplateCount = 3;
    public ParticleSystem? m_NewBuildingFX;

    private EState m_CurrentState = EState.NONE;
    private int m_CurrentLevel = -1;
    private GameObject? m_CurrentVisual;
    private GameObject? m_NextMarkerVisual;

    public int MaxLevel => m_TemplateCount;
    public int ShownLevel => m_CurrentLevel;
    public bool ShowsNextMarker => m_NextMarkerVisual != null;

    public void Display(EState state, int level, int id, bool next)
    {
        // The id is not compared, so a new id alone neither rebuilds nor turns a standing
        // building.
        if (state != m_CurrentState || level != m_CurrentLevel)
        {
            if (m_CurrentVisual != null) World.Destroy(m_CurrentVisual);
            m_CurrentVisual = null;
            // A level below 1 yields null and leaves the slot empty; with 3 templates, level 5
            // builds level 3.
            if (state == EState.BUILDING && GetBuildingLevel(level) is int l)
            {
                m_CurrentVisual = World.CreateObject("Building L" + l, Transform);
                // Quarter turns vary neighbouring slots: id 6 gives 6 % 4 = 2, so 180 degrees.
                m_CurrentVisual.Transform.LocalRotation = MathUtil.Euler(0f, id % 4 * 90f, 0f);
                m_BuildingTemplate?.Invoke(World, m_CurrentVisual.Transform, l, id);
            }
            m_CurrentState = state;
            // Stores the requested level, not the template level used, so repeating a request for
            // level 5 of 3 neither rebuilds nor logs again.
            m_CurrentLevel = level;
        }
        DisplayNextMarker(next, id);
    }

    public void DisplayNextMarker(bool shown, int id)
    {
        if (shown && m_NextMarkerVisual == null)
        {
            m_NextMarkerVisual = World.CreateObject("Next Sign", Transform);
            m_NextMarkerVisual.Transform.LocalRotation = MathUtil.Euler(0f, id % 4 * 90f, 0f);
            m_NextSignTemplate?.Invoke(World, m_NextMarkerVisual.Transform);
            // The arrow is found by name among what the template built; without one the sign
            // simply stands still.
            var arrow = m_NextMarkerVisual.Transform.Find("Arrow");
            arrow?.TweenLocalPosition(new Vector3(0f, 0.5f, 0f), 0.6f).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.InOutQuad);
        }
        else if (!shown && m_NextMarkerVisual != null)
        {
            // The arrow's bobbing tween belongs to the arrow's object.
            var arrow = m_NextMarkerVisual.Transform.Find("Arrow");
            // The tween loops forever (-1), so it has to be ended here, before its target is
            // destroyed.
            if (arrow != null) World.Tweens.Kill(arrow.GameObject);
            World.Destroy(m_NextMarkerVisual);
            m_NextMarkerVisual = null;
        }
    }

    public void PlayFX()
    {
        m_NewBuildingFX?.Play();
        if (m_CurrentVisual == null) return;
        // Starts at a fifth of full size and springs back past 1 before settling; the particles
        // above play even when the slot has no building.
        m_CurrentVisual.Transform.LocalScale = new Vector3(0.2f);
        m_CurrentVisual.Transform.TweenScale(1f, 0.6f).SetEase(Ease.OutBack);
    }

    /// <summary>The template level for a slot level: none below 1, the last one above the count (logged).</summary>
    public int? GetBuildingLevel(int level)
    {
        if (level < 1)
        {
            Log.Error("ERROR: Can't ask for visual for level 0, it is null.");
            return null;
        }
        if (level <= m_TemplateCount) return level;
        Log.Error($"ERROR: BuildingSlotVisualElementData {Name} doesn't have a building suited for level {level}.");
        return m_TemplateCount;
    }
}
