/*
 * Assembles the cannon screen's widget tree in code and hands the pieces to a CannonSubMenuScreen,
 * which receives the button presses. Build creates a hidden root, fills it through the Arrow and
 * BuildMissionPanel helpers, passes the parts over in one initializer, and wires the listeners
 * last. BuildStandInSpawner is only passed along as a factory, so no cannon content is loaded
 * while the widgets are built. Sibling widgets are created in a fixed order, and several share the
 * same spot on screen.
 */
using System.Numerics;
using Gatestorm.Engine.Content;
using Gatestorm.Engine.Diagnostics;
using Gatestorm.Engine.Rendering;
using Gatestorm.Engine.Scene;
using Gatestorm.Engine.UI;
using Gatestorm.Game.Cannons;
using Gatestorm.Game.Economy;
using Gatestorm.Game.Player;

namespace Gatestorm.Game.UI;

/// <summary>
/// Builds the cannon screen over the home screen: the cannon stands in the middle of the view
/// (the camera closes in on it), arrows page left and right, and under it sit the name, the
/// equipped mark / EQUIP / mission panel, the page dots and BACK.
/// </summary>
public static class CannonMenuBuilder
{
    public static readonly Color NewMark = Color.FromHex("#E5483B");
    private static readonly Color Dark = new(0.05f, 0.08f, 0.15f, 0.78f);

    /// <summary>
    /// Returns the screen with its root object still inactive, so nothing shows until the root is
    /// activated.
    /// </summary>
    public static CannonSubMenuScreen Build(Transform parent)
    {
        var root = UIFactory.Group(parent, "Cannon Menu", active: false);
        // Anchors are fractions of the parent with y growing downwards: 0 is the top edge and 1
        // the bottom. Offsets follow the same sense, so the title at y 150 sits below the top edge
        // and BACK at y -170 sits above the bottom one.
        var top = new Vector2(0.5f, 0f);
        var center = new Vector2(0.5f, 0.5f);
        var bottom = new Vector2(0.5f, 1f);

        var title = UIFactory.Label(root.Transform, "Cannon Menu Title", "CANNONS", top, new Vector2(0, 150), new Vector2(900, 140), 110f, HomeScreenBuilder.Gold, outline: 7f);
        var newTitle = UIFactory.Label(root.Transform, "New Cannon Title", "NEW CANNON!", top, new Vector2(0, 330), new Vector2(960, 150), 116f, Color.White, outline: 8f);
        // The outline is the mark's red darkened to 60 percent, so it follows any change to
        // NewMark.
        newTitle.OutlineColor = NewMark.Multiply(0.6f).WithAlpha(0.95f);
        newTitle.GameObject.AddComponent(new ScaleAnimation { duration = 0.35f, curve = ScaleAnimation.Pop(1.3f) });

        var left = Arrow(root.Transform, "Cannon Left Arrow", "<", new Vector2(0f, 0.5f), new Vector2(120, 0));
        var right = Arrow(root.Transform, "Cannon Right Arrow", ">", new Vector2(1f, 0.5f), new Vector2(-120, 0));

        // The band and the name are one object, so the band comes and goes with the name.
        var namePill = UIFactory.Panel(root.Transform, "Cannon Name", center, new Vector2(0, 250), new Vector2(760, 120), Dark, 0.5f);
        // The pill is wide and purely decorative, so it is kept from taking pointer input meant
        // for what lies behind it.
        namePill.RaycastTarget = false;
        var name = namePill.GameObject.AddComponent(new UIText { FontSize = 84f, Color = HomeScreenBuilder.Gold, Outline = 5f });
        // Unlike the pop on the new cannon title, this one does not play on awake; it has to be
        // started from elsewhere, such as when the name changes.
        name.GameObject.AddComponent(new ScaleAnimation { duration = 0.3f, curve = ScaleAnimation.Pop(), playOnAwake = false });

        // This mark, the EQUIP button and the mission panel are anchored to the same centre at y
        // 420, 420 and 440, so they overlap. The screen gets each as a separate reference and must
        // show only one at a time.
        var equippedPanel = UIFactory.Panel(root.Transform, "Cannon Equipped Mark", center, new Vector2(0, 420), new Vector2(480, 130), Dark, 0.5f);
        equippedPanel.BorderWidth = 6f;
        equippedPanel.BorderColor = UIFactory.ButtonGreen;
        UIFactory.Panel(equippedPanel.Transform, "Star", new Vector2(0f, 0.5f), new Vector2(20, 0), new Vector2(80, 80), UIFactory.ButtonGreen, 0f, "star");
        UIFactory.Label(equippedPanel.Transform, "Caption", "EQUIPPED", center, new Vector2(40, 0), new Vector2(340, 100), 62f, UIFactory.ButtonGreen, outline: 2f);

        var equip = UIFactory.Button(root.Transform, "Cannon Equip Button", "EQUIP", center, new Vector2(0, 420), new Vector2(480, 140), UIFactory.ButtonGreen, 80f);
        // At y 590 this covers the page dots at y 600, so the two should not be visible together.
        // The dots group is in m_MainMenuButtons, while this button has its own field.
        var later = UIFactory.Button(root.Transform, "Cannon Later Button", "LATER", center, new Vector2(0, 590), new Vector2(360, 110), Color.FromHex("#7A8290"), 56f);

        var mission = BuildMissionPanel(root.Transform, new Vector2(0, 440));

        var dots = UIFactory.Group(root.Transform, "Cannon Page Dots");
        // Only one dot is built. The screen receives it as m_NavBarElt together with the selected
        // and unselected colours, and the group it sits in as part of m_MainMenuButtons.
        var dot = UIFactory.Panel(dots.Transform, "Page Dot 0", center, new Vector2(0, 600), new Vector2(34, 34), Color.White, 0.5f);
        dot.RaycastTarget = false;

        var back = UIFactory.Button(root.Transform, "Cannon Back Button", "BACK", bottom, new Vector2(0, -170), new Vector2(440, 150), UIFactory.ButtonOrange, 80f);

        // Fields are set in the initializer, so the component already holds its widgets when it is
        // attached. Renaming or dropping a widget above has to be matched here.
        var screen = root.AddComponent(new CannonSubMenuScreen
        {
            m_MissionPanel = mission,
            m_EquipPanel = equip.GameObject,
            m_EquippedPanel = equippedPanel.GameObject,
            m_CannonNameTxt = name,
            m_LeftArrow = left.Arrow.GameObject,
            m_RightArrow = right.Arrow.GameObject,
            m_LeftNotif = left.Mark,
            m_RightNotif = right.Mark,
            m_MainMenuButtons = [dots, title.GameObject],
            m_BackButton = back.GameObject,
            m_LaterEquipButton = later.GameObject,
            m_NewCannonText = newTitle.GameObject,
            m_NavBarElt = dot,
            m_NavBarEltSelectedCol = HomeScreenBuilder.Gold,
            m_NavBarEltUnselectedCol = new Color(1f, 1f, 1f, 0.45f),
            m_UnlockTitleDelay = 0.4f,
            m_UnlockUIDelay = 1.6f,
            m_StandInSpawnerFactory = BuildStandInSpawner,
        });
        // Wired after the screen exists because the handlers call into it. The sign is the paging
        // direction: -1 for left, 1 for right.
        left.Arrow.AddListener(() => screen.PressArrow(-1));
        right.Arrow.AddListener(() => screen.PressArrow(1));
        equip.AddListener(screen.EquipItem);
        later.AddListener(screen.EquipLater);
        back.AddListener(screen.BackToMainMenu);
        return screen;
    }

    /// <summary>
    /// Returns the badge next to the button because the screen takes them as separate fields,
    /// letting the mark be switched without touching the arrow. The badge is a child, so it also
    /// disappears when the arrow is hidden.
    /// </summary>
    private static (UIButton Arrow, GameObject Mark) Arrow(Transform parent, string name, string glyph, Vector2 anchor, Vector2 position)
    {
        var arrow = UIFactory.Button(parent, name, glyph, anchor, position, new Vector2(150, 150), UIFactory.ButtonBlue, 100f);
        var mark = UIFactory.Panel(arrow.Transform, "New Mark", new Vector2(1f, 0f), new Vector2(-8, 8), new Vector2(52, 52), NewMark, 0.5f);
        mark.BorderWidth = 4f;
        mark.BorderColor = Color.White;
        mark.RaycastTarget = false;
        UIFactory.Label(mark.Transform, "Bang", "!", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(40, 48), 40f, Color.White);
        return (arrow, mark.GameObject);
    }

    private static MissionPanel BuildMissionPanel(Transform parent, Vector2 position)
    {
        var card = UIFactory.Panel(parent, "Cannon Mission Panel", new Vector2(0.5f, 0.5f), position, new Vector2(820, 230), Dark, 0.15f);
        UIFactory.Panel(card.Transform, "Lock", new Vector2(0f, 0f), new Vector2(30, 22), new Vector2(70, 70), Color.White, 0f, "lock");
        var text = UIFactory.Label(card.Transform, "Mission", "", new Vector2(0.5f, 0f), new Vector2(30, 22), new Vector2(660, 80), 60f, Color.White, outline: 3f);
        var bar = UIFactory.Panel(card.Transform, "Bar", new Vector2(0.5f, 1f), new Vector2(0, -30), new Vector2(740, 80), new Color(0f, 0f, 0f, 0.5f), 0.5f);
        bar.RaycastTarget = false;
        // The fill has the same 740 by 80 size as its bar, and progress is shown through
        // FillAmount rather than by resizing. It starts at 0 to agree with the "0%" caption.
        var fill = UIFactory.Panel(bar.Transform, "Fill", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(740, 80), HomeScreenBuilder.Gold, 0.5f);
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0f;
        fill.RaycastTarget = false;
        var percent = UIFactory.Label(bar.Transform, "Percent", "0%", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300, 70), 56f, Color.White, outline: 4f);
        return card.GameObject.AddComponent(new MissionPanel { m_MissionText = text, m_MissionPercentFillImg = fill, m_MissionPercentTxt = percent });
    }

    /// <summary>
    /// A spawner of every cannon beside the player's own model, for a rig that carries a single
    /// fixed cannon: the menu previews on it and equips through the same saved inventory.
    /// </summary>
    public static CannonSpawner? BuildStandInSpawner(HumanPlayer player)
    {
        // Only a ContentException is handled: it is logged and gives null, so callers must cope
        // with having no spawner. Other exceptions pass through.
        CannonContent content;
        try { content = CannonContent.Load(ContentLoader.FindDefault()); }
        catch (ContentException e)
        {
            Log.Error("The cannon menu has no cannons to show: " + e.Message);
            return null;
        }
        // A player without a default shoot passes null speed configs instead of failing here.
        var shot = new CannonCatalog.ShotContext(player.GetCrowdController, player.m_DefaultShoot?.m_SpeedConfigs, UpgradeCatalog.Current.ChargeSpeed);
        var items = CannonCatalog.BuildItems(content, shot);
        var visual = player.m_Visual;
        // Placed under the visual's parent at the visual's local position, so the preview stands
        // where the model does. Without a visual, or if it has no parent, it goes under the player
        // itself. The object is created inactive and returned that way, leaving activation to the
        // caller.
        var go = player.World.CreateObject("Cannon Menu Preview", visual?.Parent ?? player.Transform, active: false);
        go.Transform.LocalPosition = visual?.LocalPosition ?? Vector3.Zero;
        return go.AddComponent(new CannonSpawner { m_AvailableCannons = items });
    }
}
