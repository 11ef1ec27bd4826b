using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Gatestorm.Engine.Content;
using Gatestorm.Engine.Diagnostics;
using Gatestorm.Engine.Scene;
using Gatestorm.Game.Audio;
using Raylib_cs;

namespace Gatestorm.Desktop.Audio;

/// <summary>
/// The sound device: one 16-bit mono stream that the device's thread fills from the game's mixer.
/// With no device (a server, CI) or with GATESTORM_AUDIO=0 it logs one line and the game plays on
/// in silence. Opened only for the window, never headless.
/// </summary>
public sealed unsafe class DesktopAudio : IDisposable
{
    /// <summary>Frames per device buffer: about 23 ms at 44.1 kHz, short enough for a shot to feel instant.</summary>
    public const int BufferFrames = 1024;

    // The device thread calls a static function, so the mixer it reads is static too (one device per process).
    private static volatile MixerSoundPlayer? s_Player;
    private static float[] s_Mix = new float[BufferFrames * 4];
    private static long s_FramesMixed;

    private AudioStream m_Stream;
    private bool m_Disposed;

    private DesktopAudio(AudioStream stream, MixerSoundPlayer player)
    {
        m_Stream = stream;
        Player = player;
    }

    public MixerSoundPlayer Player { get; }

    /// <summary>Opens the device and starts the mix, or returns null (after one log line) when there is none.</summary>
    public static DesktopAudio? Open(World world)
    {
        string? env = Environment.GetEnvironmentVariable("GATESTORM_AUDIO");
        if (env is "0" or "off" or "false")
        {
            Log.Info("Sound: switched off (GATESTORM_AUDIO); playing silent.");
            return null;
        }
        SoundConfig config;
        try { config = SoundConfig.Load(ContentLoader.FindDefault()); }
        catch (ContentException e)
        {
            Log.Error($"Sound: {e.Message}; playing silent.");
            return null;
        }

        // The device's own complaints stay quiet: the one line below says it all.
        bool verbose = Environment.GetEnvironmentVariable("GATESTORM_RAYLIB_LOG") == "1";
        Raylib.SetTraceLogLevel(verbose ? TraceLogLevel.All : TraceLogLevel.None);
        using (verbose ? default : QuietNativeErrors.Begin()) Raylib.InitAudioDevice();
        Raylib.SetTraceLogLevel(verbose ? TraceLogLevel.All : TraceLogLevel.Warning);
        if (!Raylib.IsAudioDeviceReady())
        {
            Log.Info("Sound: no audio device found; playing silent.");
            return null;
        }

        MixerSoundPlayer player;
        try { player = MixerSoundPlayer.Create(config, () => world.Time.FrameCount, musicInBackground: true); }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or IndexOutOfRangeException)
        {
            // A fault in the sound must cost the sound, not the game.
            Raylib.CloseAudioDevice();
            Log.Error($"Sound: the effects could not be rendered ({e.Message}); playing silent.");
            return null;
        }
        Raylib.SetAudioStreamBufferSizeDefault(BufferFrames);
        var stream = Raylib.LoadAudioStream((uint)config.SampleRate, 16, 1);
        if (!Raylib.IsAudioStreamValid(stream))
        {
            Raylib.CloseAudioDevice();
            Log.Info("Sound: the audio device refused a stream; playing silent.");
            return null;
        }
        s_Player = player;
        Raylib.SetAudioStreamCallback(stream, &Fill);
        Raylib.PlayAudioStream(stream);
        GameSounds.Player = player;
        Log.Info($"Sound: playing at {config.SampleRate} Hz, effects {OnOff(GameSounds.SoundOn)}, music {OnOff(GameSounds.MusicOn)} (rendered in {player.RenderMs:0} ms).");
        return new DesktopAudio(stream, player);
    }

    private static string OnOff(bool on) => on ? "on" : "off";

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Fill(void* buffer, uint frames)
    {
        // PERF: the device thread; no allocation once the scratch buffer fits.
        var output = new Span<short>(buffer, (int)frames);
        try
        {
            var player = s_Player;
            if (player == null) { output.Clear(); return; }
            if (s_Mix.Length < output.Length) s_Mix = new float[output.Length];
            var mix = s_Mix.AsSpan(0, output.Length);
            player.Mixer.Render(mix);
            s_FramesMixed += mix.Length;
            for (int i = 0; i < mix.Length; i++) output[i] = (short)(Math.Clamp(mix[i], -1f, 1f) * 32767f);
        }
        catch
        {
            // An exception must never cross into the device's thread: play silence instead.
            output.Clear();
        }
    }

    public void Dispose()
    {
        if (m_Disposed) return;
        m_Disposed = true;
        if (GameSounds.Player == Player) GameSounds.Reset();
        s_Player = null;
        Log.Debug($"Sound: {s_FramesMixed} samples mixed.");
        Raylib.StopAudioStream(m_Stream);
        Raylib.UnloadAudioStream(m_Stream);
        Raylib.CloseAudioDevice();
    }
}
