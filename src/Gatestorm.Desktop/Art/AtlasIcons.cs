namespace Gatestorm.Desktop.Art;

/// <summary>Names of the UI and effect images in the atlas, as UI images and effects refer to them.</summary>
public static class AtlasIcons
{
    public const string Coin = "coin";
    public const string Circle = "circle";
    public const string Ring = "ring";
    public const string Soft = "soft";
    public const string Spark = "spark";
    public const string Hand = "hand";
    public const string Skull = "skull";
    public const string ArrowUp = "arrow_up";
    public const string Lock = "lock";
    public const string Video = "video";
    public const string Star = "star";
    public const string Gear = "gear";
    public const string Home = "home";
    public const string Cannon = "cannon";
    public const string Heart = "heart";

    /// <summary>White rounded rectangle meant to be drawn nine-sliced.</summary>
    public const string Panel = "panel";

    /// <summary>White rectangle with fully round ends, meant to be drawn nine-sliced.</summary>
    public const string Pill = "pill";

    /// <summary>Every icon with its size and nine-slice border (0 for icons that are only scaled).</summary>
    public static IReadOnlyList<IconRecipe> All { get; } =
    [
        new(Coin, 64, 64),
        new(Circle, 64, 64),
        new(Ring, 64, 64),
        new(Soft, 64, 64),
        new(Spark, 32, 32),
        new(Hand, 64, 64),
        new(Skull, 64, 64),
        new(ArrowUp, 64, 64),
        new(Lock, 64, 64),
        new(Video, 64, 64),
        new(Star, 64, 64),
        new(Gear, 64, 64),
        new(Home, 64, 64),
        new(Cannon, 64, 64),
        new(Heart, 64, 64),
        new(Panel, 64, 64, 16),
        new(Pill, 64, 32, 16),
    ];
}
