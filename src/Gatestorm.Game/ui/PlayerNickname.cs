/*
 * Floats a small banner on the canvas over a game object. Create builds the band, the label and
 * three flag stripes, Set fills and sizes them, and LateUpdate moves the tag every frame by
 * projecting the target through the main camera. The caller assigns m_Target itself; without one
 * the tag stays hidden.
 */
using System.Numerics;
using Gatestorm.Engine.Rendering;
using Gatestorm.Engine.Scene;
using Gatestorm.Engine.UI;
using Gatestorm.Game.Player;

namespace Gatestorm.Game.UI;

/// <summary>
/// A name tag that floats over a player's cannon: "YOU" over the human player, a made-up name
/// with a flag over a computer cannon. It sits on the canvas and follows the cannon through the camera.
/// </summary>
public sealed class PlayerNickname : Component
{
    public const float FLAG_WIDTH = 60f, FLAG_HEIGHT = 40f;

    public static bool s_EnableNicknames = true;
    /// <summary>
    /// NicknameLayer reads this once, as it makes the human's tag, so a later change needs another
    /// Set.
    /// </summary>
    public static string s_PlayerName = "YOU";

    public Engine.Scene.GameObject? m_Target;
    public Vector3 m_WorldOffset = new(0f, 3.2f, 0f);
    public UIText? m_NameText;
    public RectTransform? m_FlagRect;
    public List<UIImage> m_FlagStripes = new();

    private Camera? m_Camera;

    /// <summary>The label's text: the name, one space, and the flag drawn beside it (none for no flag).</summary>
    public static string CreateNickname(string name, LeaderboardFlag? flag) => name + " ";

    public static PlayerNickname Create(Transform parent, string name)
    {
        var root = UIFactory.Panel(parent, name, Vector2.Zero, Vector2.Zero, new Vector2(260, 64), new Color(0.05f, 0.08f, 0.15f, 0.6f), 0.5f);
        root.RaycastTarget = false;
        var text = UIFactory.Label(root.Transform, "Name", "", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(250, 56), 40f, Color.White, outline: 3f);
        var flagGo = parent.GameObject.World.CreateObject("Flag", root.Transform);
        var flagRect = flagGo.AddComponent<RectTransform>().Place(new Vector2(0f, 0.5f), new Vector2(14 + FLAG_WIDTH / 2f, 0), new Vector2(FLAG_WIDTH, FLAG_HEIGHT));
        var stripes = new List<UIImage>();
        for (int i = 0; i < 3; i++)
        {
            var s = UIFactory.Panel(flagGo.Transform, "Stripe " + i, Vector2.Zero, Vector2.Zero, new Vector2(20, FLAG_HEIGHT), Color.White, 0f);
            s.RaycastTarget = false;
            stripes.Add(s);
        }
        return root.GameObject.AddComponent(new PlayerNickname { m_NameText = text, m_FlagRect = flagRect, m_FlagStripes = stripes });
    }

    /// <summary>Names the tag and sizes its band to fit the name and the flag.</summary>
    public void Set(string name, LeaderboardFlag? flag)
    {
        // A flag with an empty stripe list counts as no flag, which also keeps n below at 1 or
        // more for the divisions.
        bool hasFlag = flag != null && flag.Stripes.Count > 0;
        if (m_NameText != null) m_NameText.Text = s_EnableNicknames ? CreateNickname(name, flag).TrimEnd() : "";
        m_FlagRect?.GameObject.SetActive(hasFlag && s_EnableNicknames);
        // Width is estimated from the character count, not measured: "YOU" gives 3 * 26 = 78, so
        // the band is 114 wide, or 188 with a flag.
        float textWidth = Math.Max(60f, name.Length * 26f);
        float width = textWidth + 36f + (hasFlag ? FLAG_WIDTH + 14f : 0f);
        var rect = GetComponent<RectTransform>();
        if (rect != null) rect.SizeDelta = new Vector2(width, rect.SizeDelta.Y);
        // With a flag the name moves right by 37, half of the 74 that the flag adds to the band.
        if (m_NameText?.GetComponent<RectTransform>() is { } nameRect)
            nameRect.Place(new Vector2(0.5f, 0.5f), new Vector2(hasFlag ? (FLAG_WIDTH + 14f) / 2f : 0f, 0f), new Vector2(textWidth + 20f, 56));
        if (!hasFlag) return;
        // At most three stripes are drawn; further colours are ignored, and unused panels are
        // switched off.
        int n = Math.Min(flag!.Stripes.Count, m_FlagStripes.Count);
        for (int i = 0; i < m_FlagStripes.Count; i++)
        {
            var s = m_FlagStripes[i];
            s.GameObject.SetActive(i < n);
            if (i >= n) continue;
            s.Color = Color.FromHex(flag.Stripes[i]);
            var r = s.GetComponent<RectTransform>()!;
            // Three vertical stripes start at 0, 20 and 40 and are 20.5 wide; the extra half unit
            // overlaps the next stripe so no seam shows.
            if (flag.Vertical) r.Place(Vector2.Zero, new Vector2(i * FLAG_WIDTH / n, 0f), new Vector2(FLAG_WIDTH / n + 0.5f, FLAG_HEIGHT), Vector2.Zero);
            else r.Place(Vector2.Zero, new Vector2(0f, i * FLAG_HEIGHT / n), new Vector2(FLAG_WIDTH, FLAG_HEIGHT / n + 0.5f), Vector2.Zero);
        }
    }

    protected override void LateUpdate()
    {
        var rect = GetComponent<RectTransform>();
        if (rect == null) return;
        var target = m_Target;
        // Follows the character's physics transform when there is one, otherwise the object's own.
        // A missing or destroyed target gives null, which hides the tag.
        var look = target == null || target.IsDestroyed ? null : (target.GetComponent<Character>()?.Physic?.Transform ?? target.Transform);
        if (m_Camera == null || m_Camera.IsDestroyed) m_Camera = MainCamera.CameraOf(World);
        bool shown = s_EnableNicknames && look != null && target!.ActiveInHierarchy && m_Camera != null;
        Vector3 p = shown ? m_Camera!.WorldToScreen(look!.Position + m_WorldOffset, Meta.BaseUIWorldAnchor.REFERENCE_WIDTH, Meta.BaseUIWorldAnchor.REFERENCE_HEIGHT) : default;
        // Behind the camera there is nowhere to put it.
        shown &= p.Z > 0f;
        // Hiding by scale leaves the object active, so this method can show the tag again on a
        // later frame.
        rect.Transform.LocalScale = shown ? Vector3.One : Vector3.Zero;
        if (shown) rect.AnchoredPosition = new Vector2(p.X, p.Y);
    }
}
