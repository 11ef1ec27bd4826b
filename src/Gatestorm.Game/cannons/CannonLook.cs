namespace Gatestorm.Game.Cannons;

/// <summary>The silhouette a cannon is drawn with; each reads as a different weapon.</summary>
public enum CannonLook
{
    CLASSIC = 0,
    TWIN = 1,
    MORTAR = 2,
    GATLING = 3,
    BLUNDERBUSS = 4,
    RAIL = 5,
}
