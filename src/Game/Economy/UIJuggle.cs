using System.Numerics;
using Chamber.Platform.SceneGraph;
using Chamber.Platform.Ui;

namespace Chamber.Game.Economy;

/// <summary>
/// The press look of an interface element: a held element shrinks to 95 %, a tap swings its scale
/// once (a damped sine over half a second) and may flash a colour. The effect is drawn only: it is
/// applied after the frame's updates and taken back once the frame is drawn, so between frames the
/// element keeps the scale and colours the rest of the game gave it. Runs on unscaled time, and
/// sleeps (disabled) while there is nothing to draw.
/// </summary>
public sealed class UIJuggle : Component
{
    public const float TapDuration = 0.5f;
    public const float TapScaleDelta = 0.1f;
    public const float FocusSpeed = 0.66f;
    public const float FocusScaleDelta = 0.05f;

    /// <summary>How much a button under the mouse grows, and how far its colours go towards white.</summary>
    public const float HoverScaleDelta = 0.04f;
    public const float HoverBrighten = 0.18f;
    public const float HoverSpeed = 8f;

    private const double NoTap = -1000000.0;

    /// <summary>Unscaled time of the last tap (kept as a double so a long session keeps its precision).</summary>
    public double startTapTime = NoTap;

    public Vector3 restoreLocalScale;

    /// <summary>Whether the owner is held down.</summary>
    public bool focused;

    /// <summary>Multiplier of the tap amplitude; a scene setting.</summary>
    public float tapScaleDeltaMul = 1f;

    public bool useColorJuggle;

    public Vector4 tapColor;

    public Graphic[] maskableGraphics = [];

    public Vector4[] restoreColorBuffer = [];

    /// <summary>Whether the mouse hovers over the owner (never a finger: a touch screen has no hover).</summary>
    public bool hovered;

    /// <summary>0 away, moving to 1 while hovered.</summary>
    public float hoverAmount;

    /// <summary>1 released, moving to 0.95 while held.</summary>
    public float focusMultiplier = 1f;

    public bool needToRestore;

    private Action? _restore;
    private bool _coloursChanged;

    public void Tap()
    {
        useColorJuggle = false;
        Enabled = true;
        startTapTime = Time.UnscaledTime;
    }

    public void Tap(Vector4 color)
    {
        Tap();
        useColorJuggle = true;
        tapColor = color;
    }

    public void SetFocus(bool focused)
    {
        if (focused != this.focused)
        {
            Enabled = true;
            this.focused = focused;
        }
    }

    public void SetHover(bool hovered)
    {
        if (hovered != this.hovered)
        {
            Enabled = true;
            this.hovered = hovered;
        }
    }

    protected override void OnCreated()
    {
        _restore = Restore;
        Engine.AfterDraw += _restore;
    }

    protected override void OnStart()
    {
        restoreLocalScale = Transform.LocalScale;
        var graphics = new List<Graphic>();
        GetComponentsInChildren(graphics, includeInactive: true);
        maskableGraphics = [.. graphics];
        restoreColorBuffer = new Vector4[maskableGraphics.Length];
        for (int i = 0; i < maskableGraphics.Length; i++)
        {
            restoreColorBuffer[i] = maskableGraphics[i].Color;
        }
    }

    protected override void OnLateUpdate()
    {
        float target = focused ? 1f - FocusScaleDelta : 1f;
        focusMultiplier = MoveTowards(focusMultiplier, target, FocusSpeed * Time.UnscaledDeltaTime);
        float t = Math.Clamp((float)((Time.UnscaledTime - startTapTime) / TapDuration), 0f, 1f);

        restoreLocalScale = Transform.LocalScale;
        float swing = (1f - t) * MathF.Sin(2f * MathF.PI * t) * TapScaleDelta * tapScaleDeltaMul;
        hoverAmount = MoveTowards(hoverAmount, hovered ? 1f : 0f, HoverSpeed * Time.UnscaledDeltaTime);
        float factor = focusMultiplier * (1f + swing) * (1f + (HoverScaleDelta * hoverAmount));
        if (factor != 1f)
        {
            Transform.LocalScale = restoreLocalScale * factor;
        }

        // At t = 1 the blend would be the remembered colour up to rounding; leaving the colours alone keeps them exact.
        bool tapColours = useColorJuggle && t < 1f;
        _coloursChanged = tapColours || hoverAmount > 0f;
        for (int i = 0; i < maskableGraphics.Length; i++)
        {
            Graphic graphic = maskableGraphics[i];
            if (graphic.IsDestroyed)
            {
                continue;
            }

            restoreColorBuffer[i] = graphic.Color;
            Vector4 color = tapColours ? Vector4.Lerp(tapColor, restoreColorBuffer[i], t) : restoreColorBuffer[i];
            if (hoverAmount > 0f)
            {
                float lift = HoverBrighten * hoverAmount;
                color = new Vector4(color.X + ((1f - color.X) * lift), color.Y + ((1f - color.Y) * lift), color.Z + ((1f - color.Z) * lift), color.W);
            }

            if (_coloursChanged)
            {
                graphic.Color = color;
            }
        }

        needToRestore = focusMultiplier < 1f || t < 1f || hoverAmount > 0f;
        if (!needToRestore)
        {
            Enabled = false;
        }
    }

    protected override void OnDisabled()
    {
        hovered = false;
        hoverAmount = 0f;
        focusMultiplier = 1f;
        startTapTime = NoTap;
    }

    protected override void OnDestroyed()
    {
        if (_restore is not null)
        {
            Engine.AfterDraw -= _restore;
        }
    }

    private static float MoveTowards(float current, float target, float maxStep)
        => MathF.Abs(target - current) <= maxStep ? target : current + (MathF.Sign(target - current) * maxStep);

    /// <summary>After the frame is drawn: the element gets back the scale and colours it had before the effect.</summary>
    private void Restore()
    {
        if (!needToRestore)
        {
            return;
        }

        needToRestore = false;
        Transform.LocalScale = restoreLocalScale;
        if (!_coloursChanged)
        {
            return;
        }

        _coloursChanged = false;
        for (int i = 0; i < maskableGraphics.Length; i++)
        {
            if (!maskableGraphics[i].IsDestroyed)
            {
                maskableGraphics[i].Color = restoreColorBuffer[i];
            }
        }
    }
}
