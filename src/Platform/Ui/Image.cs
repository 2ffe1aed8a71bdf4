/*
 * Turns an image's settings into at most one quad per call to the frame builder. Emit takes the
 * element's rectangle from the builder, shifts it, optionally narrows it to the texture's
 * proportions, then applies the fill. Edge fills are resolved here by cutting rectangle and
 * texture coordinates together, while a radial fill is passed on to the builder as a flag and an
 * amount. The order matters: the fill is a share of the fitted picture, not of the whole element.
 */
using System.Numerics;
using Chamber.Platform.Mathematics;
using Chamber.Platform.Rendering;

namespace Chamber.Platform.Ui;

/// <summary>
/// A picture (or a plain colour when there is no <see cref="Texture"/>) over the element's
/// rectangle, whole or filled: a filled image shows <see cref="FillAmount"/> of itself, cropped
/// from one edge or as a pie slice.
/// </summary>
public sealed class Image : Graphic
{
    private float _fillAmount = 1f;

    public Texture? Texture { get; set => NoteInterfaceChange(ref field, value); }

    /// <summary>The part of the texture shown, in texture coordinates (v = 0 at the bottom).</summary>
    public Rect UvRect { get; set => NoteInterfaceChange(ref field, value); } = new(0, 0, 1, 1);

    public ImageType Type { get; set => NoteInterfaceChange(ref field, value); }

    public FillMethod FillMethod { get; set => NoteInterfaceChange(ref field, value); } = FillMethod.Radial360;

    /// <summary>Horizontal: 0 left, 1 right. Vertical: 0 bottom, 1 top. Radial: 0 bottom, 1 right, 2 top, 3 left.</summary>
    public int FillOrigin { get; set => NoteInterfaceChange(ref field, value); }

    public float FillAmount
    {
        get => _fillAmount;
        // Math.Clamp lets NaN through, and NaN would fail both comparisons in Emit and draw the
        // image whole, so it is stored as 0, which draws nothing.
        set => NoteInterfaceChange(ref _fillAmount, float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f));
    }

    /// <summary>Whether a radial fill grows clockwise.</summary>
    public bool FillClockwise { get; set => NoteInterfaceChange(ref field, value); } = true;

    /// <summary>Keeps the texture's proportions, centred in the rectangle.</summary>
    public bool PreserveAspect { get; set => NoteInterfaceChange(ref field, value); }

    internal override void Emit(UiFrameBuilder builder, Vector2 offset, bool isEffect, Vector4 effectColor)
    {
        Rect rect = builder.NodeRect;
        rect = new Rect(rect.X + offset.X, rect.Y + offset.Y, rect.Width, rect.Height);
        if (PreserveAspect && Texture is not null && rect.Width > 0 && rect.Height > 0)
        {
            // The shown part of the texture sets the proportions, not the whole texture. Abs keeps
            // a negative, mirrored UV size from giving a negative aspect.
            rect = FitAspect(rect, Texture.Width * MathF.Abs(UvRect.Width), Texture.Height * MathF.Abs(UvRect.Height));
        }

        Rect uv = UvRect;
        bool radial = false;
        float amount = 1f;
        if (Type == ImageType.Filled)
        {
            amount = _fillAmount;
            if (amount <= 0f)
            {
                return;
            }

            if (amount < 1f)
            {
                switch (FillMethod)
                {
                    case FillMethod.Horizontal:
                        CropAlong(ref rect, ref uv, horizontal: true, fromEnd: FillOrigin == 1, amount);
                        // The quad is already cut to size, so it goes to the builder as a full
                        // one.
                        amount = 1f;
                        break;
                    case FillMethod.Vertical:
                        CropAlong(ref rect, ref uv, horizontal: false, fromEnd: FillOrigin == 1, amount);
                        amount = 1f;
                        break;
                    default:
                        radial = true;
                        break;
                }
            }
        }

        Vector4 color = isEffect ? effectColor : Color;
        // Edge fills treat every origin other than 1 as 0; only here is the value limited to 0..3.
        builder.AddQuad(rect, color, Texture, uv, radial, amount, Math.Clamp(FillOrigin, 0, 3), FillClockwise);
    }

    /// <summary>
    /// Shrinks one side only, so the result never leaves the rectangle: a square texture in 200 x
    /// 100 becomes 100 x 100, moved in by 50. An empty texture size returns the rectangle
    /// unchanged.
    /// </summary>
    private static Rect FitAspect(Rect rect, float textureWidth, float textureHeight)
    {
        if (textureWidth <= 0 || textureHeight <= 0)
        {
            return rect;
        }

        float aspect = textureWidth / textureHeight;
        float width = rect.Width;
        float height = rect.Height;
        if (width / height > aspect)
        {
            width = height * aspect;
        }
        else
        {
            height = width / aspect;
        }

        Vector2 center = rect.Center;
        return new Rect(center.X - (width * 0.5f), center.Y - (height * 0.5f), width, height);
    }

    /// <summary>
    /// Cuts both rectangles by the same share so the picture is cropped, not squeezed. At amount
    /// 0.25, a width of 200 loses 150 and a UV width of 1 loses 0.75; fromEnd also moves both
    /// starts by those cuts, keeping the far edge in place.
    /// </summary>
    private static void CropAlong(ref Rect rect, ref Rect uv, bool horizontal, bool fromEnd, float amount)
    {
        if (horizontal)
        {
            float cut = rect.Width * (1f - amount);
            float uvCut = uv.Width * (1f - amount);
            rect = new Rect(fromEnd ? rect.X + cut : rect.X, rect.Y, rect.Width - cut, rect.Height);
            uv = new Rect(fromEnd ? uv.X + uvCut : uv.X, uv.Y, uv.Width - uvCut, uv.Height);
        }
        else
        {
            float cut = rect.Height * (1f - amount);
            float uvCut = uv.Height * (1f - amount);
            rect = new Rect(rect.X, fromEnd ? rect.Y + cut : rect.Y, rect.Width, rect.Height - cut);
            uv = new Rect(uv.X, fromEnd ? uv.Y + uvCut : uv.Y, uv.Width, uv.Height - uvCut);
        }
    }
}
