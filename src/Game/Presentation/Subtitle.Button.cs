using Chamber.Platform.SceneGraph;
using Chamber.Platform.Ui;

namespace Chamber.Game.Presentation;

public sealed partial class Subtitle
{
    /// <summary>One button of the panel: its face, its two labels (plain, and beside the advertisement mark) and the mark.</summary>
    public sealed class Button
    {
        /// <summary>The button's face; its scene object is what is shown or hidden.</summary>
        [SceneReference]
        public Image background = null!;

        /// <summary>The label used without the advertisement mark.</summary>
        [SceneReference]
        public Text commonField = null!;

        /// <summary>The label used beside the advertisement mark.</summary>
        [SceneReference]
        public Text adField = null!;

        public Graphic? ADMark { get; set; }

        /// <summary>Puts <paramref name="s"/> into both labels and shows the marked or the plain one.</summary>
        public void SetText(string s, bool showAD)
        {
            commonField.Value = s;
            commonField.SceneObject.SetActive(!showAD);
            adField.Value = s;
            adField.SceneObject.SetActive(showAD);

            ADMark?.SceneObject.SetActive(showAD);
        }

        internal void SetShown(bool shown) => background.SceneObject.SetActive(shown);
    }
}
