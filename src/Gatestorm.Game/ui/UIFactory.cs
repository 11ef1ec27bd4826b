using System.Numerics;
using Gatestorm.Engine.Rendering;
using Gatestorm.Engine.Scene;
using Gatestorm.Engine.UI;

namespace Gatestorm.Game.UI;

/// <summary>Builds the common UI pieces: canvases, panels, labels and buttons, in the game's style.</summary>
public static class UIFactory
{
    public static readonly Color ButtonGreen = Color.FromHex("#3DBE4B");
    public static readonly Color ButtonBlue = Color.FromHex("#2F8CEB");
    public static readonly Color ButtonOrange = Color.FromHex("#F59A23");
    public static readonly Color PanelDark = Color.FromHex("#1B2433D9");
    public static readonly Color TextWhite = Color.White;

    /// <summary>
    /// A canvas root. Build screens under an inactive one and activate it at the end, so every
    /// piece wakes once the whole tree exists, as a loaded scene would.
    /// </summary>
    public static GameObject Canvas(World world, string name, int sortOrder = 0, bool active = true)
    {
        var go = world.CreateObject(name, null, active);
        go.AddComponent(new Canvas { SortOrder = sortOrder });
        go.AddComponent<RectTransform>().Stretch();
        return go;
    }

    /// <summary>An empty full-size container (screens), optionally starting hidden.</summary>
    public static GameObject Group(Transform parent, string name, bool active = true)
    {
        var go = parent.GameObject.World.CreateObject(name, parent, active);
        go.AddComponent<RectTransform>().Stretch();
        return go;
    }

    public static RectTransform Rect(GameObject go) => go.GetComponent<RectTransform>() ?? go.AddComponent<RectTransform>();

    public static UIImage Panel(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color color,
        float roundness = 0.25f, string? sprite = null)
    {
        var go = parent.GameObject.World.CreateObject(name, parent);
        go.AddComponent<RectTransform>().Place(anchor, position, size);
        return go.AddComponent(new UIImage { Color = color, Roundness = roundness, Sprite = sprite });
    }

    public static UIText Label(Transform parent, string name, string text, Vector2 anchor, Vector2 position, Vector2 size,
        float fontSize, Color? color = null, TextAlign align = TextAlign.Center, float outline = 0f)
    {
        var go = parent.GameObject.World.CreateObject(name, parent);
        go.AddComponent<RectTransform>().Place(anchor, position, size);
        return go.AddComponent(new UIText { Text = text, FontSize = fontSize, Color = color ?? TextWhite, Alignment = align, Outline = outline });
    }

    /// <summary>A rounded button with a centred caption; the caption is its child named "Label".</summary>
    public static UIButton Button(Transform parent, string name, string caption, Vector2 anchor, Vector2 position, Vector2 size,
        Color color, float fontSize = 64f)
    {
        var img = Panel(parent, name, anchor, position, size, color, 0.5f);
        img.ShadowOffset = 10f;
        img.BorderWidth = 6f;
        img.BorderColor = color.Multiply(0.7f);
        var button = img.GameObject.AddComponent<UIButton>();
        var label = img.GameObject.World.CreateObject("Label", img.Transform);
        label.AddComponent<RectTransform>().Stretch();
        label.AddComponent(new UIText { Text = caption, FontSize = fontSize, Outline = 4f, OutlineColor = color.Multiply(0.45f).WithAlpha(0.9f) });
        return button;
    }
}
