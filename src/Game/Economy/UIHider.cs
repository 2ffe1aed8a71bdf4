using System.Numerics;
using Chamber.Platform.Mathematics;
using Chamber.Platform.SceneGraph;
using Chamber.Platform.Ui;

namespace Chamber.Game.Economy;

/// <summary>
/// Slides an interface panel between its shown place (anchored position (0, 0)) and
/// <see cref="hideOffset"/>, switching it off once it has arrived at the hidden place, and can shake
/// and pulse a shown panel for a moment, handing the pulse (0 → 1 → 0) to a caller every frame.
/// A shake holds the slide while it runs. Runs on game time. Every panel starts hidden.
/// </summary>
public sealed partial class UIHider : Component
{
    // Within this of the hidden place the panel counts as arrived.
    private const float ArrivedDistance = 0.00001f;

    public RectTransform? rectTransform;

    /// <summary>Anchored position of the hidden panel.</summary>
    public Vector2 hideOffset;

    /// <summary>Slide speed in layout units per second of game time.</summary>
    public float speed = 2000f;

    public bool wantedToShow;

    public JuggleInfo juggleInfo;

    /// <summary>Shows the panel: it is switched on and slides to its shown place.</summary>
    public void Show()
    {
        wantedToShow = true;
        SceneObject.SetActive(true);
    }

    /// <summary>Hides the panel: it slides out and switches off on arrival.</summary>
    public void Hide() => wantedToShow = false;

    /// <summary>
    /// Shakes the panel by up to <paramref name="shakingAmplitude"/> layout units and pulses its scale
    /// by up to <paramref name="scaleAdditionalAmplitude"/> over <paramref name="shakingTime"/> seconds;
    /// <paramref name="process"/>, if given, hears the pulse every frame. An earlier shake's handler is
    /// first told 0, so it can undo what it changed. A hidden or hiding panel does not shake.
    /// </summary>
    public void Juggle(float shakingAmplitude, float shakingTime, float scaleAdditionalAmplitude, Action<float>? process)
    {
        juggleInfo.callback?.Invoke(0f);
        juggleInfo.shakingAmplitude = shakingAmplitude;
        juggleInfo.shakingTime = shakingTime;
        juggleInfo.scaleAdditionalAmplitude = scaleAdditionalAmplitude;
        juggleInfo.callback = process;
        juggleInfo.startTime = Time.Time;
        juggleInfo.useJuggle = wantedToShow;
    }

    protected override void OnCreated()
    {
        rectTransform ??= GetComponent<RectTransform>();
        if (rectTransform is not null)
        {
            rectTransform.AnchoredPosition = hideOffset;
        }

        SceneObject.SetActive(false);
    }

    protected override void OnUpdate()
    {
        if (rectTransform is null)
        {
            return;
        }

        if (juggleInfo.useJuggle)
        {
            float t = juggleInfo.NormalizedTime(Time.Time);
            float pulse = t >= 1f ? 0f : MathF.Sin(MathF.PI * t);
            float theta = 2f * MathF.PI * Random.Value;
            rectTransform.AnchoredPosition = new Vector2(MathF.Sin(theta), MathF.Cos(theta)) * (juggleInfo.shakingAmplitude * pulse);
            float size = 1f + (pulse * juggleInfo.scaleAdditionalAmplitude);
            Vector3 scale = Transform.LocalScale;
            Transform.LocalScale = new Vector3(SignOf(scale.X) * size, SignOf(scale.Y) * size, SignOf(scale.Z) * size);
            juggleInfo.callback?.Invoke(pulse);
            juggleInfo.useJuggle = t < 1f;
            return;
        }

        Vector2 target = wantedToShow ? Vector2.Zero : hideOffset;
        Vector2 position = Interpolation.MoveTowards(rectTransform.AnchoredPosition, target, speed * Time.DeltaTime);
        rectTransform.AnchoredPosition = position;

        // Only a panel on its way out switches off: one just shown still sits at the hidden place
        // until it moves, and with time frozen it would otherwise switch off for good.
        if (!wantedToShow && Vector2.Distance(position, hideOffset) < ArrivedDistance)
        {
            SceneObject.SetActive(false);
        }
    }

    // A zero scale counts as positive, so a flattened axis comes back the right way round.
    private static float SignOf(float value) => value < 0f ? -1f : 1f;
}
