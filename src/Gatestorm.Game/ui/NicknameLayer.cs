using Gatestorm.Engine.Scene;
using Gatestorm.Game.Player;

namespace Gatestorm.Game.UI;

/// <summary>
/// Keeps one name tag per player cannon of the world: "YOU" over the human player and a rival's
/// name and flag, from the leaderboard's pools, over every computer cannon. Cannons come and go
/// with the chunks, so the layer looks for them a few times a second.
/// </summary>
public sealed class NicknameLayer : Component
{
    public const float SCAN_INTERVAL = 0.25f;
    public static readonly System.Numerics.Vector3 HOME_OFFSET = new(2.4f, 1.2f, 0f);

    public LeaderboardData? m_Names;
    /// <summary>Only the human player (the home screen); else every cannon.</summary>
    public bool m_HumanOnly;

    private readonly Dictionary<Engine.Scene.GameObject, PlayerNickname> m_Tags = new();
    private readonly List<Engine.Scene.GameObject> m_Gone = new();
    private readonly List<Player.Player> m_Players = new();
    private float m_NextScan;
    private int m_RivalCount;

    public IReadOnlyDictionary<Engine.Scene.GameObject, PlayerNickname> Tags => m_Tags;

    public static NicknameLayer Build(Transform parent, LeaderboardData? names, bool humanOnly)
    {
        var go = UIFactory.Group(parent, humanOnly ? "Home Nicknames" : "Nicknames");
        // Under the buttons and counters of the screen.
        go.Transform.SetSiblingIndex(0);
        return go.AddComponent(new NicknameLayer { m_Names = names, m_HumanOnly = humanOnly });
    }

    protected override void OnEnable() => m_NextScan = 0f;

    protected override void Update()
    {
        if (World.Time.UnscaledTime < m_NextScan) return;
        m_NextScan = World.Time.UnscaledTime + SCAN_INTERVAL;
        Scan();
    }

    public void Scan()
    {
        foreach (var (go, tag) in m_Tags)
            if (go.IsDestroyed || tag.IsDestroyed) m_Gone.Add(go);
        foreach (var go in m_Gone)
        {
            if (m_Tags.Remove(go, out var tag) && !tag.IsDestroyed) World.Destroy(tag.GameObject);
        }
        m_Gone.Clear();
        // PERF: the world's per-type index, four times a second; never a walk of the scene's thousands of unit objects.
        m_Players.Clear();
        World.CollectAllOfType(m_Players);
        foreach (var player in m_Players)
        {
            bool human = player is HumanPlayer;
            if (m_HumanOnly && !human) continue;
            if (m_Tags.ContainsKey(player.GameObject)) continue;
            var tag = PlayerNickname.Create(Transform, human ? "Player Nickname" : "Rival Nickname");
            tag.m_Target = player.GameObject;
            // On the home screen PLAY covers the space over the cannon: the tag stands beside it.
            if (m_HumanOnly) tag.m_WorldOffset = HOME_OFFSET;
            if (human) tag.Set(PlayerNickname.s_PlayerName, null);
            else
            {
                // A rival keeps its name for as long as its cannon stands.
                int v = Levels.Progression.PlayerLevelId * 31 + m_RivalCount++;
                var data = m_Names;
                tag.Set(data == null ? "RIVAL" : LeaderboardLayoutView.RivalName(data, v), data == null ? null : LeaderboardLayoutView.RivalFlag(data, v));
            }
            m_Tags[player.GameObject] = tag;
        }
    }
}
