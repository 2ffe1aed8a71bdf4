using System.Collections;
using System.Globalization;
using Chamber.Game.Match;
using Chamber.Game.Monetisation;
using Chamber.Game.SequenceNotifyBehaviours;
using Chamber.Platform.Audio;
using Chamber.Platform.SceneGraph;
using Chamber.Platform.Sequences;
using Chamber.Platform.Services;
using Chamber.Platform.Ui;

namespace Chamber.Game.Presentation;

/// <summary>
/// The one panel through which the Dealer speaks and the game asks yes/no questions. A message is
/// typed out with a typing sound ("&amp;" in the text holds the typing for a second), then the panel
/// offers one continue button or a pair of answer buttons and stays until one is pressed. A
/// question's yes can be gated by a rewarded ad: yes is answered only once the ad has paid. The panel
/// is a notifier that is ready while it is closed, so sequences show a message and wait on it.
/// </summary>
public sealed partial class Subtitle : SequenceNotifyBehaviour
{
    public const string ContinueLabel = "▶";
    public const string AdsErrorLabel = "ADs error";
    public const char PauseMark = '&';

    [SceneReference]
    public Text mainText = null!;

    public Button singleButton = new();

    public Button applyButton = new();

    public Button discardButton = new();

    /// <summary>Typing speed in characters per second of game time; a scene setting.</summary>
    public float speed = 30f;

    public float minPitch = 1f;

    public float maxPitch = 1f;

    /// <summary>The answer handler of the message shown (it stays set after closing until the next message).</summary>
    public Action<bool>? callback;

    /// <summary>The panel's own source; its clip is the typing sound.</summary>
    [SceneReference]
    public AudioSource source = null!;

    public WaitForGameSeconds? pause;

    public WaitForGameSeconds? pause1Second;

    public bool isQuestion;

    /// <summary>The placement gating the current question's yes, or none.</summary>
    public RewardADListener? adListener;

    public readonly List<RewardADListener> registeredListeners = [];

    /// <summary>Positions in the typed text (marks removed) at which typing holds for a second.</summary>
    public readonly List<int> pauseIndices = [];

    private Sequence _typing;

    public static Subtitle? Instance { get => EngineScoped<Subtitle>.Value; private set => EngineScoped<Subtitle>.Value = value; }

    /// <summary>Ready exactly while the panel is closed.</summary>
    public override bool IsReady => !SceneObject.ActiveSelf;

    /// <summary>Counts the lines shown, so whoever opened one can tell later whether it is still the one up.</summary>
    public int LinesShown { get; private set; }

    /// <summary>Closes the panel if it still shows line number <paramref name="line"/> (as <see cref="LinesShown"/> read just after it was shown); a later line is left alone.</summary>
    public void CloseIfShowing(int line)
    {
        if (!IsDestroyed && LinesShown == line && SceneObject.ActiveSelf)
        {
            SceneObject.SetActive(false);
        }
    }

    /// <summary>The Dealer's ordinary line: typed with sound, then "▶" to go on.</summary>
    public void ShowSubtitle(string text)
        => ShowSubtitle(text, null, true, ContinueLabel, null, false, null);

    public void ShowSubtitle(SubtitleInfoSO so)
    {
        ArgumentNullException.ThrowIfNull(so);
        ShowSubtitle(so.mainText, null, true, so.applyButtonText, so.discardButtonText, false, null);
    }

    /// <summary>The load announcement: the live count, " live round.", a new line, the blank count, " blanks.".</summary>
    public void ShowSubtitle(ShellsOrderSO shellsOrder)
    {
        ArgumentNullException.ThrowIfNull(shellsOrder);
        string live = shellsOrder.GetCount(true).ToString(CultureInfo.InvariantCulture);
        string blank = shellsOrder.GetCount(false).ToString(CultureInfo.InvariantCulture);
        ShowSubtitle(live + " live round.\n" + blank + " blanks.");
    }

    public void ShowSubtitle(
        string text,
        Action<bool>? callback,
        bool useSound,
        string applyButtonText,
        string? discardButtonText,
        bool showButtonsImmediately,
        RewardADListener? adListener)
    {
        text ??= string.Empty;
        applyButtonText ??= string.Empty;
        this.adListener = adListener;
        if (adListener is not null && !registeredListeners.Contains(adListener))
        {
            registeredListeners.Add(adListener);
            RewardADListener placement = adListener;
            placement.OnRewarded += () => OnRewardedBy(placement);
        }

        mainText.Value = string.Empty;

        if (string.IsNullOrEmpty(discardButtonText))
        {
            isQuestion = false;
            singleButton.SetText(applyButtonText, false);
            applyButton.SetShown(false);
            discardButton.SetShown(false);
            singleButton.SetShown(showButtonsImmediately);
        }
        else
        {
            isQuestion = true;
            applyButton.SetText(applyButtonText, adListener is not null);
            discardButton.SetText(discardButtonText, false);
            applyButton.SetShown(showButtonsImmediately);
            discardButton.SetShown(showButtonsImmediately);
            singleButton.SetShown(false);
        }

        this.callback = callback;
        LinesShown++;
        SceneObject.SetActive(true);
        if (useSound)
        {
            source.Play();
        }

        // A message shown over one still being typed replaces it; the two never type into each other.
        StopSequence(_typing);
        _typing = StartSequence(Typing(text));
    }

    /// <summary>The yes (and continue) answer. Behind a placement it shows the rewarded ad instead, or "ADs error" when none is ready.</summary>
    public void Apply()
    {
        if (IsReady)
        {
            // Nothing is asked while the panel is closed; the last handler must not hear a second answer.
            return;
        }

        if (adListener is not null)
        {
            if (MAXAdvertisment.IsRewardedAdReady)
            {
                adListener.ShowRewardAD();
            }
            else
            {
                applyButton.SetText(AdsErrorLabel, true);
            }

            return;
        }

        Close(true);
    }

    public void Discard()
    {
        if (!IsReady)
        {
            Close(false);
        }
    }

    /// <summary>The ad of the current question paid: the question is answered yes.</summary>
    public void OnRewarded()
    {
        adListener = null;
        Apply();
    }

    /// <summary>Types at <paramref name="charactersPerSecond"/> from the next character on (the text speed setting).</summary>
    public void SetSpeed(float charactersPerSecond)
    {
        speed = charactersPerSecond;
        float typingStep = speed > 0f && float.IsFinite(speed) ? 1f / speed : 0f;
        pause = new WaitForGameSeconds(typingStep);
    }

    protected override void OnCreated()
    {
        SetSpeed(speed);
        pause1Second = new WaitForGameSeconds(1f);
        Instance = this;
        SceneObject.SetActive(false);
    }

    protected override void OnDestroyed()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }

    /// <summary>Only the reward of the placement that gates the open question answers it.</summary>
    private void OnRewardedBy(RewardADListener placement)
    {
        if (!IsDestroyed && !IsReady && ReferenceEquals(placement, adListener))
        {
            OnRewarded();
        }
    }

    private void Close(bool answer)
    {
        SceneObject.SetActive(false);
        callback?.Invoke(answer);
    }

    private IEnumerator Typing(string text)
    {
        pauseIndices.Clear();
        int marks = 0;
        for (int k = 0; k < text.Length; k++)
        {
            if (text[k] == PauseMark)
            {
                pauseIndices.Add(k - marks);
                marks++;
            }
        }

        string typed = marks == 0 ? text : text.Replace("&", string.Empty, StringComparison.Ordinal);
        for (int n = 0; n <= typed.Length; n++)
        {
            mainText.SetPrefix(typed, n);
            source.Pitch = Random.Range(minPitch, maxPitch);
            if (pauseIndices.Contains(n))
            {
                bool wasPlaying = source.IsPlaying;
                source.Stop();
                yield return pause1Second;
                if (wasPlaying)
                {
                    source.Play();
                }
            }
            else
            {
                yield return pause;
            }
        }

        source.Stop();
        if (isQuestion)
        {
            applyButton.SetShown(true);
            discardButton.SetShown(true);
        }
        else
        {
            singleButton.SetShown(true);
        }

        _typing = default;
    }
}
