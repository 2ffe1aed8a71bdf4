using System.Numerics;
using Chamber.Platform.Mathematics;
using Chamber.Platform.SceneGraph;
using Chamber.Platform.Ui;

namespace Chamber.Game.Pause;

/// <summary>A horizontal slider from 0 to 1: a press or a drag on its track sets the value under the finger.</summary>
public sealed class PauseSlider : Component, IPointerDownHandler, IDragHandler
{
    /// <summary>The track; its screen rectangle maps the finger to a value.</summary>
    [SceneReference]
    public RectTransform track = null!;

    /// <summary>The filled part of the track, stretched from its left to the value.</summary>
    [SceneReference]
    public RectTransform fill = null!;

    private float _value;

    /// <summary>Raised when a finger changes the value (not when code sets it).</summary>
    public event Action<float>? ValueChanged;

    public float Value
    {
        get => _value;
        set
        {
            _value = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
            fill.AnchorMax = new Vector2(_value, 1f);
        }
    }

    public void OnPointerDown(PointerEventData eventData) => Follow(eventData);

    public void OnDrag(PointerEventData eventData) => Follow(eventData);

    private void Follow(PointerEventData eventData)
    {
        Rect rect = track.ScreenRect;
        if (rect.Width <= 0f)
        {
            return;
        }

        float before = _value;
        Value = (eventData.Position.X - rect.X) / rect.Width;
        if (_value != before)
        {
            ValueChanged?.Invoke(_value);
        }
    }
}
