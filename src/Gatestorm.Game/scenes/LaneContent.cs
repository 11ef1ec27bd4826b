/*
 * Names the lane files and loads each as a LaneLayout through the caller's loader, so the paths
 * are kept in one place.
 */
using Gatestorm.Engine.Content;

namespace Gatestorm.Game.Scenes;

/// <summary>The lane layouts shipped in <c>content/lanes/</c>.</summary>
public static class LaneContent
{
    public const string GatesFile = "lanes/gates.json";
    public const string PushablesFile = "lanes/pushables.json";

    public static LaneLayout LoadGates(ContentLoader loader) => loader.Load<LaneLayout>(GatesFile);

    public static LaneLayout LoadPushables(ContentLoader loader) => loader.Load<LaneLayout>(PushablesFile);
}
