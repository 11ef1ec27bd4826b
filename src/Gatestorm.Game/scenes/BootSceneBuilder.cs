using Gatestorm.Game.Flow;

namespace Gatestorm.Game.Scenes;

/// <summary>
/// The boot scene: it only opens the game scene. The level content is loaded and checked first,
/// so a broken file stops start-up with one message naming it.
/// </summary>
public static class BootSceneBuilder
{
    public static void Build(GameApp app)
    {
        var content = LevelSceneContent.Load();
        var rewards = Rewards.RewardSceneContent.Load(content);
        var boot = app.World.CreateObject("Boot", active: false);
        boot.AddComponent(new Preload
        {
            m_DelayFrames = 1,
            m_LoadScene = () =>
            {
                var built = LevelSceneBuilder.Build(app, content, rewards);
                if (built.Autoplay != null) built.Autoplay.Finished += app.RequestQuit;
            },
        });
        boot.SetActive(true);
    }
}
