/*
 * Builds one row's widgets in code and later fills them in place, so a row can serve another rank
 * without being rebuilt. Create makes the tree and hands its parts to the component; Initialize
 * sets name and flag and then goes through Refresh, which sets number, colours and medal. The
 * score is outside that path and is set through UpdateScore. Rows are created at position zero,
 * and the caller places them through Rect.
 */
using System.Numerics;
using Gatestorm.Engine.Rendering;
using Gatestorm.Engine.Scene;
using Gatestorm.Engine.UI;

namespace Gatestorm.Game.UI;

/// <summary>One row of the leaderboard: rank (or a medal), flag, name and, on the player's row, the score.</summary>
public sealed class LeaderboardPlayerSlot : Component
{
    /// <summary>
    /// Create leaves m_Score null on rival rows, which makes UpdateScore do nothing there.
    /// </summary>
    public UIText? m_RankTxt, m_PlayerName, m_Score;
    public UIImage? m_Background, m_RankBackground, m_Medal;
    public List<UIImage> m_FlagStripes = new();
    public RectTransform? m_FlagRect;

    public int Rank { get; private set; }
    public RectTransform Rect => GetComponent<RectTransform>()!;

    public static LeaderboardPlayerSlot Create(Transform parent, string name, float width, float height, bool isPlayer)
    {
        var bg = UIFactory.Panel(parent, name, new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(width, height), Color.White, 0.2f);
        bg.RaycastTarget = false;
        if (isPlayer)
        {
            bg.BorderWidth = 6f;
            bg.BorderColor = Color.FromHex("#E5483B");
            bg.ShadowOffset = 8f;
        }
        var t = bg.Transform;
        var rankBg = UIFactory.Panel(t, "Rank Background", new Vector2(0f, 0.5f), new Vector2(8, 0), new Vector2(150, height - 14), Color.White, 0.3f);
        rankBg.RaycastTarget = false;
        var rank = UIFactory.Label(rankBg.Transform, "Rank", "#1", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(140, height - 20), 44f, Color.White, outline: 3f);
        var medal = UIFactory.Panel(rankBg.Transform, "Medal", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(height - 18, height - 18), Color.White, 0.5f, "star");
        medal.RaycastTarget = false;
        var flagGo = t.GameObject.World.CreateObject("Flag", t);
        var flagRect = flagGo.AddComponent<RectTransform>().Place(new Vector2(0f, 0.5f), new Vector2(176, 0), new Vector2(84, 56));
        var stripes = new List<UIImage>();
        // Three stripes are made once, as many as a flag can show; SetFlag resizes those it needs
        // and hides the rest.
        for (int i = 0; i < 3; i++)
        {
            var s = UIFactory.Panel(flagGo.Transform, "Stripe " + i, new Vector2(0f, 0f), Vector2.Zero, new Vector2(28, 56), Color.White, 0f);
            s.RaycastTarget = false;
            stripes.Add(s);
        }
        // The name is narrower on the player's row, where the score takes the right end.
        var nameTxt = UIFactory.Label(t, "Name", "", new Vector2(0f, 0.5f), new Vector2(280, 0), new Vector2(isPlayer ? 330 : 520, height - 20), 44f,
            HomeScreenBuilder.CardInk, TextAlign.Left);
        nameTxt.GetComponent<RectTransform>()!.Pivot = new Vector2(0f, 0.5f);
        UIText? score = null;
        if (isPlayer)
        {
            score = UIFactory.Label(t, "Score", "0", new Vector2(1f, 0.5f), new Vector2(-24, 0), new Vector2(230, height - 20), 46f,
                Color.FromHex("#B36B00"), TextAlign.Right);
            score.GetComponent<RectTransform>()!.Pivot = new Vector2(1f, 0.5f);
        }
        return bg.GameObject.AddComponent(new LeaderboardPlayerSlot
        {
            m_Background = bg, m_RankBackground = rankBg, m_RankTxt = rank, m_Medal = medal, m_PlayerName = nameTxt,
            m_Score = score, m_FlagStripes = stripes, m_FlagRect = flagRect,
        });
    }

    public void Initialize(int rank, string name, LeaderboardFlag? flag, LeaderboardRankColor? colors, bool isPlayer)
    {
        if (m_PlayerName != null) m_PlayerName.Text = name;
        SetFlag(flag);
        Refresh(rank, colors, isPlayer);
    }

    /// <summary>
    /// Can be called on its own when only the rank changes, which leaves name and flag as they are.
    /// Without colours both panels get Color.Clear and the number is shown.
    /// </summary>
    public void Refresh(int rank, LeaderboardRankColor? colors, bool isPlayer)
    {
        Rank = rank;
        m_RankTxt?.SetFormat("#{0}", rank);
        var bg = colors == null ? Color.Clear : Color.FromHex(isPlayer ? colors.PlayerBackground : colors.Background);
        var rb = colors == null ? Color.Clear : Color.FromHex(isPlayer ? colors.PlayerRankBackground : colors.RankBackground);
        if (m_Background != null) m_Background.Color = bg;
        if (m_RankBackground != null) m_RankBackground.Color = rb;
        // Null colours also take the first branch, so the second can read the medal without a null
        // check.
        SetMedal(string.IsNullOrEmpty(colors?.Medal) ? null : Color.FromHex(colors!.Medal));
    }

    /// <summary>A medal replaces the rank number.</summary>
    public void SetMedal(Color? medal)
    {
        // Medal and number share the same centre, so they are switched in opposite directions to
        // keep them from overlapping.
        m_Medal?.GameObject.SetActive(medal != null);
        m_RankTxt?.GameObject.SetActive(medal == null);
        if (medal is Color c && m_Medal != null) m_Medal.Color = c;
    }

    public void UpdateScore(long score) => m_Score?.SetFormat("{0:N0}", score);

    private void SetFlag(LeaderboardFlag? flag)
    {
        // No flag counts as zero stripes, which hides them all.
        int n = flag?.Stripes.Count ?? 0;
        float w = 84f, h = 56f;
        for (int i = 0; i < m_FlagStripes.Count; i++)
        {
            var s = m_FlagStripes[i];
            bool on = i < n;
            s.GameObject.SetActive(on);
            if (!on) continue;
            s.Color = Color.FromHex(flag!.Stripes[i]);
            var r = s.GetComponent<RectTransform>()!;
            r.Pivot = Vector2.Zero;
            // The stripes split the 84 by 56 flag evenly: three side by side start at 0, 28 and
            // 56. Each is half a unit larger than its share, to cover the seam with the next.
            if (flag.Vertical) r.Place(Vector2.Zero, new Vector2(i * w / n, 0f), new Vector2(w / n + 0.5f, h), Vector2.Zero);
            else r.Place(Vector2.Zero, new Vector2(0f, i * h / n), new Vector2(w, h / n + 0.5f), Vector2.Zero);
        }
    }
}
