/*
 * Adds the gear and the cannon button to a given home object and wires each to what it opens. The
 * panel and the menu are built before the MainMenuScreen that refers to them, and the cannon
 * button gets its listener last, because that listener is a method of the new MainMenuScreen. The
 * settings panel is built from the world, while the cannon menu hangs under the home object.
 */
using System.Numerics;
using Gatestorm.Engine.Rendering;
using Gatestorm.Engine.Scene;
using Gatestorm.Engine.UI;

namespace Gatestorm.Game.UI;

/// <summary>
/// The home screen's own buttons and what they open: the settings gear (top left) with its panel,
/// and the cannon button with its NEW badge, which opens the cannon menu over the home screen.
/// </summary>
public static class HomeButtonsBuilder
{
    public static MainMenuScreen Build(GameObject home)
    {
        var world = home.World;
        var settings = SettingsPanelBuilder.Build(world);
        var gear = UIFactory.Panel(home.Transform, "Settings Button", new Vector2(0f, 0f), new Vector2(30, 40), new Vector2(120, 120), new Color(0.05f, 0.08f, 0.15f, 0.7f), 0.5f);
        gear.ShadowOffset = 6f;
        var icon = UIFactory.Panel(gear.Transform, "Gear", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(84, 84), Color.White, 0f, "gear");
        // The picture lies on top of the button, so it must not take the tap meant for the gear.
        icon.RaycastTarget = false;
        gear.GameObject.AddComponent<UIButton>().AddListener(settings.ToggleSettings);

        // Anchored to the bottom edge, so the negative y of -860 lifts the button up the screen.
        var bottom = new Vector2(0.5f, 1f);
        var cannon = UIFactory.Panel(home.Transform, "Cannon Button", bottom, new Vector2(410, -860), new Vector2(190, 190), UIFactory.ButtonBlue, 0.2f);
        cannon.ShadowOffset = 8f;
        cannon.BorderWidth = 6f;
        cannon.BorderColor = UIFactory.ButtonBlue.Multiply(0.7f);
        var cannonIcon = UIFactory.Panel(cannon.Transform, "Icon", new Vector2(0.5f, 0f), new Vector2(0, 18), new Vector2(110, 110), Color.White, 0f, "cannon");
        cannonIcon.RaycastTarget = false;
        UIFactory.Label(cannon.Transform, "Caption", "CANNONS", new Vector2(0.5f, 1f), new Vector2(0, -14), new Vector2(175, 46), 36f, Color.White, outline: 3f);
        var badge = UIFactory.Panel(cannon.Transform, "New Cannon Badge", new Vector2(1f, 0f), new Vector2(-10, 10), new Vector2(110, 56), CannonMenuBuilder.NewMark, 0.5f);
        badge.BorderWidth = 4f;
        badge.BorderColor = Color.White;
        badge.RaycastTarget = false;
        UIFactory.Label(badge.Transform, "Caption", "NEW", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(96, 48), 38f, Color.White, outline: 2f);
        var button = cannon.GameObject.AddComponent<UIButton>();

        var menu = CannonMenuBuilder.Build(home.Transform);
        // The fields are filled before AddComponent receives the component, so it never joins the
        // object without its menu, button, badge and settings.
        var main = home.AddComponent(new MainMenuScreen
        {
            m_CannonSubMenu = menu,
            m_CannonMenuButton = cannon.GameObject,
            m_NewCannonNotification = badge.GameObject,
            m_Settings = settings,
        });
        button.AddListener(main.ShowCanonSubMenu);
        return main;
    }
}
