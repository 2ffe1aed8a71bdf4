using Chamber.Platform.Audio;
using Chamber.Platform.Diagnostics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Chamber.Platform.Raylib;

/// <summary>
/// Streams the engine's mixer to the sound card. The mix is rendered on the main thread, once per
/// frame, into whichever of the stream's two buffers the device has finished with, so no callback
/// runs on the audio thread. Without a sound device everything here is skipped.
/// </summary>
internal sealed unsafe class AudioOutput : IDisposable
{
    public const int SampleRate = 48000;

    /// <summary>Frames per stream buffer: about 43 ms, longer than a slow frame, so a frame never finds both buffers played out.</summary>
    public const int BufferFrames = 2048;

    private readonly AudioMixer _mixer;
    private readonly float[] _buffer = new float[BufferFrames * 2];
    private AudioStream _stream;
    private bool _deviceOpen;
    private bool _streaming;

    private AudioOutput(AudioMixer mixer) => _mixer = mixer;

    public bool IsStreaming => _streaming;

    /// <summary>Opens the default sound device; without one, logs once that the game runs silently.</summary>
    public static AudioOutput Open(AudioMixer mixer, DiagnosticLog log)
    {
        var output = new AudioOutput(mixer);
        AlsaSilencer.Install();
        RaylibLog.BeginQuiet();
        try
        {
            InitAudioDevice();
        }
        finally
        {
            RaylibLog.EndQuiet();
        }

        if (!IsAudioDeviceReady())
        {
            log.Warning("no sound device: running silently");
            return output;
        }

        output._deviceOpen = true;
        SetAudioStreamBufferSizeDefault(BufferFrames);
        output._stream = LoadAudioStream(SampleRate, 32, 2);
        if (!IsAudioStreamValid(output._stream))
        {
            log.Warning("the sound device took no audio stream: running silently");
            return output;
        }

        output._streaming = true;
        mixer.IsRenderedByDevice = true;
        output.Refill();
        PlayAudioStream(output._stream);
        return output;
    }

    /// <summary>Renders the mix into every buffer the device has played out since the last call.</summary>
    public void Refill()
    {
        if (!_streaming)
        {
            return;
        }

        // Two buffers at most can be free; the bound keeps a device that misreports from stalling the frame.
        for (int i = 0; i < 2 && IsAudioStreamProcessed(_stream); i++)
        {
            _mixer.Render(_buffer, SampleRate);
            fixed (float* samples = _buffer)
            {
                UpdateAudioStream(_stream, samples, BufferFrames);
            }
        }
    }

    public void Dispose()
    {
        if (_streaming)
        {
            StopAudioStream(_stream);
            UnloadAudioStream(_stream);
            _streaming = false;
            _mixer.IsRenderedByDevice = false;
        }

        if (_deviceOpen)
        {
            CloseAudioDevice();
            _deviceOpen = false;
        }
    }
}
