/*
 * Plays the climb in rank that a new score earns. Show starts ShowRoutine, which loads the saved
 * rank, asks the data how many ranks to climb, and calls Layout each frame with a scroll offset
 * and a gap shift. The player's row stays in one slot while a pool of rival rows is handed out
 * again to the ranks that fall inside the window. The new rank is saved only near the end of a
 * climb; after that the object is switched off and the caller's callback runs.
 */
using System.Numerics;
using Gatestorm.Engine.Routines;
using Gatestorm.Engine.Scene;
using Gatestorm.Engine.Tweening;
using Gatestorm.Engine.UI;
using Gatestorm.Game.Platform;

namespace Gatestorm.Game.UI;

/// <summary>
/// The local leaderboard: the player's row lifts out of a column of made-up rivals, the rows
/// scroll past it while its score counts up, and it settles on the rank its cumulated score
/// earns, which is saved. Rivals are generated from the rank, so a rank always shows the same
/// name and flag. Nothing leaves the machine.
/// </summary>
public sealed class LeaderboardLayoutView : Component
{
    public const string RankKey = "LeaderboardPlayerRank";

    public LeaderboardData? m_LeaderboardData;
    public RectTransform? m_SlotParent;
    public CanvasGroup? m_CanvasGroup;
    public float m_RowWidth = 820f;

    private readonly List<LeaderboardPlayerSlot> m_Slots = new();
    private LeaderboardPlayerSlot? m_PlayerSlot;
    private RoutineHandle? m_Routine;

    public int PlayerRank { get; private set; }
    public bool IsShowing => m_Routine?.IsRunning == true;
    /// <summary>The ranks on the rival rows now shown, top to bottom.</summary>
    public IEnumerable<int> ShownRivalRanks => m_Slots.Where(s => s.GameObject.ActiveSelf).OrderBy(s => s.Rect.AnchoredPosition.Y).Select(s => s.Rank);

    /// <summary>The saved rank; a missing or damaged (0 or negative) value reads as the start rank.</summary>
    public static int LoadRank(LeaderboardData data)
    {
        int r = GamePrefs.Store.GetInt(RankKey, data.PlayerStartRank);
        return r >= 1 ? r : data.PlayerStartRank;
    }

    public void Hide(float duration)
    {
        if (m_CanvasGroup == null) { GameObject.SetActive(false); return; }
        if (duration <= float.Epsilon)
        {
            m_CanvasGroup.Alpha = 0f;
            GameObject.SetActive(false);
            return;
        }
        // The object may be destroyed while the fade runs, hence the check before switching it
        // off.
        m_CanvasGroup.TweenAlpha(0f, duration).OnComplete(() => { if (!GameObject.IsDestroyed) GameObject.SetActive(false); });
    }

    public void Show(long previousScore, long score, string playerName, Action? onComplete)
    {
        var data = m_LeaderboardData;
        // With no data there is nothing to play, but the callback still runs so the caller can go
        // on.
        if (data == null) { onComplete?.Invoke(); return; }
        GameObject.SetActive(true);
        // A run stopped here does not call its onComplete, which is reached only at the end of the
        // routine.
        m_Routine?.Stop();
        m_Routine = StartRoutine(ShowRoutine(data, previousScore, score, playerName, onComplete));
    }

    /// <summary>
    /// Distance between the tops of two rows; without data it is 86 + 8 = 94.
    /// </summary>
    private float Step => (m_LeaderboardData?.RowHeight ?? 86f) + (m_LeaderboardData?.Margin ?? 8f);

    private void EnsureRows(LeaderboardData data)
    {
        if (m_SlotParent == null) return;
        while (m_Slots.Count < data.SlotCount + 1)
            m_Slots.Add(LeaderboardPlayerSlot.Create(m_SlotParent.Transform, "Row " + m_Slots.Count, m_RowWidth, data.RowHeight, false));
        m_PlayerSlot ??= LeaderboardPlayerSlot.Create(m_SlotParent.Transform, "Player Row", m_RowWidth, data.RowHeight, true);
    }

    private IEnumerator<object?> ShowRoutine(LeaderboardData data, long previous, long score, string name, Action? onComplete)
    {
        EnsureRows(data);
        if (m_CanvasGroup != null)
        {
            m_CanvasGroup.Alpha = 0f;
            m_CanvasGroup.TweenAlpha(1f, 0.45f);
        }
        int r = LoadRank(data);
        PlayerRank = r;
        int target = data.TargetRank(score);
        // s is the number of ranks climbed. With r = 50 and s = 10 the player passes ranks 40 to
        // 49 and ends on 40.
        int s = data.RankStep(r, target);
        var player = m_PlayerSlot!;
        player.Initialize(r, name, data.PlayerFlag, data.GetColors(r), true);
        player.UpdateScore(previous);
        player.Rect.AnchoredPosition = new Vector2(0f, data.PlayerSlotIndex * Step);
        player.Transform.LocalScale = Vector3.One;
        // On top of the rivals, so it stays in place while they scroll.
        player.Transform.SetAsLastSibling();
        float offset = 0f, shift = 0f;
        Layout(data, r, s, offset, shift, false);
        // At rank 1, or with no ranks to gain, the score is set at once and the saved rank is left
        // alone.
        if (r > 1 && s > 0)
        {
            yield return Grow(player.Transform, 1f, 1.1f, 0.2f);
            float climb = data.MinMoveTime + (data.MaxMoveTime - data.MinMoveTime) * Math.Clamp((float)s / data.MaxRankStep, 0f, 1f);
            // Long climbs get at least 8 ms of counting per rank: 500 ranks count for 4 s or more.
            // If that outlasts the scroll, u stays at 1 and the rows stand still while the score
            // runs on.
            float countTime = MathF.Max(climb, s * 0.008f);
            int passed = 0;
            for (float t = 0f; t < MathF.Max(climb, countTime); t += World.Time.DeltaTime)
            {
                float u = climb > 0f ? Math.Clamp(t / climb, 0f, 1f) : 1f;
                // Quick at first, slowing into the final rows.
                offset = s * (1f - (1f - u) * (1f - u) * (1f - u));
                float c = countTime > 0f ? Math.Clamp(t / countTime, 0f, 1f) : 1f;
                player.UpdateScore(previous + (long)((score - previous) * (1f - (1f - c) * (1f - c))));
                // At most one pulse a frame, however many rows went by in it.
                if ((int)offset > passed)
                {
                    passed = (int)offset;
                    Haptics.Play(HapticTypes.LightImpact);
                }
                Layout(data, r, s, offset, shift, false);
                yield return null;
            }
            // The loop can end on a frame short of the full time, and the score went through float
            // maths, so the exact end values are set here.
            offset = s;
            player.UpdateScore(score);
            Layout(data, r, s, offset, shift, false);
            yield return Wait.Seconds(0.3f);
            for (float t = 0f; t < 0.4f; t += World.Time.DeltaTime)
            {
                // After the scroll, the rival of rank r - s sits in the player's slot; moving the
                // passed rows down by one opens that slot.
                shift = t / 0.4f;
                Layout(data, r, s, offset, shift, false);
                yield return null;
            }
            Layout(data, r, s, offset, 1f, true);
            yield return Wait.Seconds(0.3f);
            yield return Grow(player.Transform, 1.1f, 1f, 0.4f);
            Haptics.Play(HapticTypes.HeavyImpact);
            PlayerRank = Math.Max(1, r - s);
            player.Refresh(PlayerRank, data.GetColors(PlayerRank), true);
            player.Transform.TweenPunchScale(new Vector3(0.12f), 0.35f, 5);
            GamePrefs.Store.SetInt(RankKey, PlayerRank);
            yield return Wait.Seconds(1.5f);
        }
        else
        {
            player.UpdateScore(score);
            yield return Wait.Seconds(2f);
        }
        if (m_CanvasGroup != null)
        {
            m_CanvasGroup.TweenAlpha(0f, 0.4f);
            yield return Wait.Seconds(0.4f);
        }
        GameObject.SetActive(false);
        // Cleared before the callback, so IsShowing is false inside it and a Show called from it
        // keeps its own handle.
        m_Routine = null;
        onComplete?.Invoke();
    }

    private IEnumerator<object?> GrowRoutine(Transform t, float from, float to, float duration)
    {
        for (float e = 0f; e < duration; e += World.Time.DeltaTime)
        {
            t.LocalScale = new Vector3(from + (to - from) * (e / duration));
            yield return null;
        }
        // Lands on the exact scale, also when the duration is 0 and the loop never runs.
        t.LocalScale = new Vector3(to);
    }

    /// <summary>
    /// Runs the scaling as a routine of its own and returns a wait that ends with it, so the caller
    /// can yield on it.
    /// </summary>
    private WaitInstruction Grow(Transform t, float from, float to, float duration)
    {
        var routine = StartRoutine(GrowRoutine(t, from, to, duration));
        return Wait.Until(() => !routine.IsRunning);
    }

    /// <summary>
    /// Places the rivals for a climb of <paramref name="s"/> ranks from <paramref name="r"/>: rows
    /// scroll down by <paramref name="offset"/> rows, and those the player passes make room by
    /// <paramref name="shift"/> of a row; once <paramref name="settled"/> they read one rank lower.
    /// </summary>
    private void Layout(LeaderboardData data, int r, int s, float offset, float shift, bool settled)
    {
        int p = data.PlayerSlotIndex;
        // Rank r - offset - p lies at the top slot; starting two ranks earlier leaves room for
        // rows pushed down by the shift. With r = 50, p = 2 and no offset, first is 46 and rank 48
        // lands on position 0.
        int first = (int)MathF.Floor(r - offset - p) - 2;
        int used = 0;
        for (int v = first; v < first + data.SlotCount + 5 && used < m_Slots.Count; v++)
        {
            // Ranks start at 1, and rank r is the player's own row.
            if (v < 1 || v == r) continue;
            bool passed = v >= r - s && v < r;
            float pos = v - r + offset + p + (passed ? shift : 0f);
            // The small margin keeps edge rows from dropping out through float rounding.
            if (pos < -0.01f || pos > data.SlotCount - 1 + 0.01f) continue;
            int shown = passed && settled ? v + 1 : v;
            var row = m_Slots[used++];
            row.GameObject.SetActive(true);
            // Name and flag come from v, not from shown, so a passed rival keeps both while its
            // number goes up by one.
            row.Initialize(shown, RivalName(data, v), RivalFlag(data, v), data.GetColors(shown), false);
            row.Rect.AnchoredPosition = new Vector2(0f, pos * Step);
        }
        for (int i = used; i < m_Slots.Count; i++) m_Slots[i].GameObject.SetActive(false);
    }

    /// <summary>
    /// The cast keeps the low 32 bits and the shift clears the top three, so the result is never
    /// negative and its remainder is a valid index. For v = 1 it is 331804470, which picks entry 0
    /// of 10 names.
    /// </summary>
    private static int Hash(int v) => (int)((uint)(v * 2654435761u) >> 3);

    public static string RivalName(LeaderboardData data, int v) => data.Names.Count == 0 ? "" : data.Names[Hash(v) % data.Names.Count];

    /// <summary>
    /// Hashing a shifted rank keeps the flag choice from following the name choice in step.
    /// </summary>
    public static LeaderboardFlag? RivalFlag(LeaderboardData data, int v) => data.Flags.Count == 0 ? null : data.Flags[Hash(v + 7919) % data.Flags.Count];
}
