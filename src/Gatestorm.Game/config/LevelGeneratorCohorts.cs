using Gatestorm.Engine.Diagnostics;
using Gatestorm.Game.Levels;

namespace Gatestorm.Game.Config;

/// <summary>
/// What a cohort changes in the level scene's generator. A cohort whose own level data is not
/// shipped keeps the authored levels (said once in the log); its chunk memory rules still apply.
/// </summary>
public sealed class LevelGeneratorCohorts(LevelGenerator generator, IReadOnlyDictionary<string, LevelDatas>? levelDatas = null) : ICohortLevelGenerator
{
    public void UseLevelDatas(string levelDatasName)
    {
        if (levelDatas != null && levelDatas.TryGetValue(levelDatasName, out var datas))
        {
            generator.SetLevelDatas(datas);
            return;
        }
        Log.Info($"Cohort {levelDatasName}: no level data of its own; it plays the authored levels.");
    }

    public void ConfigureChunkMemory(bool save, int clearCount, int trimAt)
    {
        var s = generator.Settings;
        generator.m_SettingsOverride = new GeneratorSettings
        {
            StepBaseOffset = s.StepBaseOffset,
            StartChunkStepBaseOffset = s.StartChunkStepBaseOffset,
            AngleMin = s.AngleMin,
            AngleMax = s.AngleMax,
            HideOffset = s.HideOffset,
            HideDuration = s.HideDuration,
            AvoidSameChunks = s.AvoidSameChunks,
            MaxLastSpawnedChunksCount = Math.Max(1, trimAt),
            LastSpawnedChunksClearCount = clearCount,
            SaveLastSpawnedChunks = save,
        };
        generator.SaveLastSpawnedChunks = save;
    }
}
