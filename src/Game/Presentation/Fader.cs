using System.Numerics;
using Chamber.Platform.Mathematics;
using Chamber.Platform.SceneGraph;
using Chamber.Platform.Ui;

namespace Chamber.Game.Presentation;

/// <summary>
/// Fades the opacity of the interface graphic on its object towards a goal at a capped rate, and
/// switches the object off once it is fully transparent. After being switched on it holds for three
/// frames, so the frame that switched it on cannot eat into the fade.
/// </summary>
public sealed partial class Fader : Component
{
    private const int HeldFrames = 3;

    // Keeps a fade over no time from dividing by zero.
    private const float TimePad = 0.001f;

    public Graphic? image;

    public OnEnableAction onEnable;

    /// <summary>Opacity per second an activation fades at.</summary>
    public float defaultFadeSpeed = 1f;

    /// <summary>Game time when set, real time otherwise.</summary>
    public bool scaledTime;

    /// <summary>Opacity per second in force.</summary>
    public float fadeSpeed;

    /// <summary>The opacity faded towards.</summary>
    public float wantedValue;

    /// <summary>Frames held since the fader was switched on.</summary>
    public int frameSkipped;

    /// <summary>Fades out over <paramref name="time"/> seconds (switching the fader on first).</summary>
    public void FadeToZero(float time)
    {
        SceneObject.SetActive(true);
        wantedValue = 0f;
        fadeSpeed = Alpha / (time + TimePad);
        if (time == 0f)
        {
            SetAlpha(0f);
        }
    }

    /// <summary>Fades in over <paramref name="time"/> seconds (switching the fader on first).</summary>
    public void FadeToOne(float time)
    {
        SceneObject.SetActive(true);
        fadeSpeed = (1f - Alpha) / (time + TimePad);
        wantedValue = 1f;
        if (time == 0f)
        {
            SetAlpha(1f);
        }
    }

    /// <summary>Sets the opacity, keeping the colour.</summary>
    public void SetAlpha(float value)
    {
        if (image is not null)
        {
            Vector4 color = image.Color;
            image.Color = color with { W = value };
        }
    }

    protected override void OnCreated()
    {
        image ??= GetComponent<Graphic>();
        fadeSpeed = defaultFadeSpeed;
        wantedValue = Alpha;
    }

    protected override void OnEnabled()
    {
        frameSkipped = 0;
        switch (onEnable)
        {
            case OnEnableAction.FadeToOne:
                SetAlpha(0f);
                wantedValue = 1f;
                fadeSpeed = defaultFadeSpeed;
                break;
            case OnEnableAction.FadeToZero:
                SetAlpha(1f);
                wantedValue = 0f;
                fadeSpeed = defaultFadeSpeed;
                break;
            default:
                break;
        }
    }

    protected override void OnUpdate()
    {
        if (frameSkipped < HeldFrames)
        {
            frameSkipped++;
            return;
        }

        float deltaTime = scaledTime ? Time.DeltaTime : Time.UnscaledDeltaTime;
        float alpha = Interpolation.MoveTowards(Alpha, wantedValue, fadeSpeed * deltaTime);
        SetAlpha(alpha);
        if (alpha == 0f)
        {
            SceneObject.SetActive(false);
        }
    }

    private float Alpha => image?.Color.W ?? 0f;
}
