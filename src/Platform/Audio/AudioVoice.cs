namespace Chamber.Platform.Audio;

/// <summary>
/// One clip being played: the clip and a fractional read position in clip frames. A source owns
/// one for its main clip; the mixer pools them for one-shots, which also carry the gain and rate
/// fixed when they were fired.
/// </summary>
internal sealed class AudioVoice
{
    public AudioClip? Clip { get; private set; }

    /// <summary>Read position in clip frames; fractional while pitched or resampled.</summary>
    public double Position { get; set; }

    /// <summary>The source a one-shot belongs to; null for a source's main voice.</summary>
    public AudioSource? Owner { get; private set; }

    /// <summary>Gain of a one-shot, fixed when fired.</summary>
    public float Gain { get; private set; }

    /// <summary>Playback-rate factor of a one-shot, fixed when fired.</summary>
    public float Rate { get; private set; }

    public void Start(AudioClip clip)
    {
        Clip = clip;
        Position = 0;
    }

    public void StartOneShot(AudioSource owner, AudioClip clip, float gain, float rate)
    {
        Start(clip);
        Owner = owner;
        Gain = gain;
        Rate = rate;
    }

    public void Clear()
    {
        Clip = null;
        Owner = null;
        Position = 0;
    }

    /// <summary>Moves the position by <paramref name="frames"/> without producing sound; false once a non-looping voice is past its end.</summary>
    public bool Skip(double frames, bool loop)
    {
        if (Clip is null || Clip.FrameCount == 0)
        {
            return false;
        }

        double position = Position + frames;
        int frameCount = Clip.FrameCount;
        if (position >= frameCount)
        {
            if (!loop)
            {
                Position = frameCount;
                return false;
            }

            position %= frameCount;
        }

        Position = position;
        return true;
    }

    /// <summary>
    /// Adds <paramref name="frameCount"/> output frames into the stereo <paramref name="bus"/>, reading
    /// <paramref name="step"/> clip frames per output frame with linear interpolation. A mono clip feeds
    /// both channels. A loop reads across its end into its first frame, so it repeats without a seam.
    /// Returns false once a non-looping voice is past its end.
    /// </summary>
    public bool Mix(Span<float> bus, int frameCount, double step, float gain, bool loop)
    {
        AudioClip? clip = Clip;
        if (clip is null || clip.FrameCount == 0)
        {
            return false;
        }

        if (gain == 0f)
        {
            return Skip(frameCount * step, loop);
        }

        float[] data = clip.Data;
        int frames = clip.FrameCount;
        bool stereo = clip.Channels == 2;
        double position = Position;
        for (int i = 0; i < frameCount; i++)
        {
            if (position >= frames)
            {
                if (!loop)
                {
                    Position = frames;
                    return false;
                }

                position %= frames;
            }

            int i0 = (int)position;
            float t = (float)(position - i0);
            int i1 = i0 + 1;
            bool hasNext = true;
            if (i1 >= frames)
            {
                // Past the last frame a loop continues with its first one; a one-off sound with silence.
                i1 = 0;
                hasNext = loop;
            }

            float left;
            float right;
            if (stereo)
            {
                float l0 = data[2 * i0];
                float r0 = data[(2 * i0) + 1];
                float l1 = hasNext ? data[2 * i1] : 0f;
                float r1 = hasNext ? data[(2 * i1) + 1] : 0f;
                left = l0 + ((l1 - l0) * t);
                right = r0 + ((r1 - r0) * t);
            }
            else
            {
                float s0 = data[i0];
                float s1 = hasNext ? data[i1] : 0f;
                left = s0 + ((s1 - s0) * t);
                right = left;
            }

            bus[2 * i] += left * gain;
            bus[(2 * i) + 1] += right * gain;
            position += step;
        }

        if (position >= frames)
        {
            if (!loop)
            {
                Position = frames;
                return false;
            }

            position %= frames;
        }

        Position = position;
        return true;
    }
}
