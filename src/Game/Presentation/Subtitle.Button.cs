using Chamber.Platform.Ui;

namespace Chamber.Game.Presentation;

public sealed partial class Subtitle
{
    /// <summary>One button of the panel: its face, its two labels (plain, and beside the advertisement mark) and the mark.</summary>
    public sealed class Button
    {
        /// <summary>The button's face; its scene object is what is shown or hidden.</summary>
        public Image? background;

        /// <summary>The label used without the advertisement mark.</summary>
        public Text? commonField;

        /// <summary>The label used beside the advertisement mark.</summary>
        public Text? adField;

        public Graphic? ADMark { get; set; }

        /// <summary>Puts <paramref name="s"/> into both labels and shows the marked or the plain one.</summary>
        public void SetText(string s, bool showAD)
        {
            if (commonField is not null)
            {
                commonField.Value = s;
                commonField.SceneObject.SetActive(!showAD);
            }

            if (adField is not null)
            {
                adField.Value = s;
                adField.SceneObject.SetActive(showAD);
            }

            ADMark?.SceneObject.SetActive(showAD);
        }

        internal void SetShown(bool shown) => background?.SceneObject.SetActive(shown);
    }
}
