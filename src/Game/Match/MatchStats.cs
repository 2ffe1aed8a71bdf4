using System.Collections;
using System.Globalization;
using System.Numerics;
using Chamber.Game.Economy;
using Chamber.Game.Monetisation;
using Chamber.Game.Presentation;
using Chamber.Platform.Audio;
using Chamber.Platform.Events;
using Chamber.Platform.Persistence;
using Chamber.Platform.SceneGraph;
using Chamber.Platform.Sequences;
using Chamber.Platform.Services;
using Chamber.Platform.Ui;

namespace Chamber.Game.Match;

/// <summary>
/// Counts what the player did in a match and settles its end: the revive offer to a dead player,
/// the payout, the win or loss, the analytics report, the result papers and, after a loss, the
/// Dealer's offer of a rematch with the entry fee refunded.
/// </summary>
public sealed partial class MatchStats : Component
{
    // Waits of a fixed length, yielded again and again, made once.
    private static readonly WaitForGameSeconds _wait0p5 = new(0.5f);
    private static readonly WaitForGameSeconds _wait0p85 = new(0.85f);
    private static readonly WaitForGameSeconds _wait1 = new(1f);
    private static readonly WaitForGameSeconds _wait1p25 = new(1.25f);
    private static readonly WaitForGameSeconds _wait2 = new(2f);

    public const string LevelStartEvent = "level_start";
    public const string TutorialStartEvent = "tutorial_start";
    public const string LevelCompleteEvent = "level_complete";
    public const string LevelFailEvent = "level_fail";
    public const string TutorialCompleteEvent = "tutorial_complete";
    public const string LevelKey = "level";
    public const string TimeSpentKey = "time_spent";
    public const string MoneyKey = "money";

    public const string ReviveQuestion = "Your health is at an all-time low. Revive?";
    public const string YesAnswer = "Yes";
    public const string NoAnswer = "No, thanks";
    public const string ChargeLine = "You're lucky it left you with a charge!";
    public const string RematchQuestion = "Look, I can get you a rematch with no entry fee. How's that?";
    public const string RematchAgreedLine = "Got it! Get up, the night is young.";
    public const string RematchDeclinedLine = "Well, that's a shame. Anyway, get up, the night is young.";
    public const string CurrencyMark = "✧";

    private const float ItemPenalty = 0.02f;
    private const float ShellPenalty = 0.01255f;
    private const int FreeShells = 20;
    private const float BonusShare = 0.25f;

    // Each reveal step waits this much less than its delay.
    private const float StepLead = 0.25f;
    private const float JuggleSeconds = 0.15f;
    private const float JuggleMinScale = 0.9f;

    public int[] stats = new int[4];

    /// <summary>Real seconds since start-up when the match began.</summary>
    public float matchStartTime;

    /// <summary>The player's money: the same persisted value as the wallet's.</summary>
    /// <summary>The subtitle panel its lines are said on.</summary>
    [SceneReference]
    public Subtitle subtitle = null!;

    [SceneReference]
    public CachedValue totalMoney = null!;

    /// <summary>Gives the table being played: its fee and its prize.</summary>
    [SceneReference]
    public Wallet wallet = null!;

    [SceneReference]
    public CachedValue wins = null!;

    [SceneReference]
    public CachedValue fails = null!;

    public PapersVisualBatch winBatch = new();

    public PapersVisualBatch failBatch = new();

    /// <summary>Plays the outcome's music and the reveal steps' sounds.</summary>
    [SceneReference]
    public AudioSource audioSource = null!;

    [SceneReference]
    public Papers papers = null!;

    [SceneReference]
    public Image blood = null!;

    [SceneReference]
    public Text title = null!;

    [SceneReference]
    public Text accuracyValue = null!;

    [SceneReference]
    public Text itemsValue = null!;

    [SceneReference]
    public Text shellsValue = null!;

    [SceneReference]
    public Text earnedValue = null!;

    /// <summary>The papers' reveal, in order.</summary>
    public AnimationStep[] animationSteps = [];

    /// <summary>The revival charge played after a loss.</summary>
    [SceneReference]
    public AudioSource defibSource = null!;

    [SceneReference]
    public Fader afterReviveFader = null!;

    [SceneReference]
    public RewardADListener reviveADListener = null!;

    [SceneReference]
    public RewardADListener rematchADListener = null!;

    /// <summary>A submission is running.</summary>
    public bool submitting;

    public bool rematchOfferAnswer;

    // Papers shown and not yet submitted: a second press of the continue button, or one with no
    // papers up, must not run the closing dialogue (and its hand-over to the next match) again.
    private bool _awaitingSubmit;

    /// <summary>The papers' offer to double the prize: revealed only when the match earned something to double.</summary>
    public SceneObject? doublePrizeOffer;

    /// <summary>What the last completed match paid (before any doubling).</summary>
    public int LastPayout { get; private set; }

    private Action<bool>? _reviveAnswer;
    private Action<bool>? _rematchAnswer;

    public static MatchStats Instance { get => EngineScoped<MatchStats>.Value!; private set => EngineScoped<MatchStats>.Value = value; }

    public SceneEvent OnMatchCompleted { get; } = new();

    public SceneEvent OnWinStatsShowed { get; } = new();

    public SceneEvent OnFailStatsShowed { get; } = new();

    public SceneEvent OnRevive { get; } = new();

    public SceneEvent AfterDudeDialogAgree { get; } = new();

    public SceneEvent AfterDudeDialogDiscard { get; } = new();

    /// <summary>Matches won plus matches lost, the stored floats added and rounded halves to even.</summary>
    public int MatchesPlayed => (int)Math.Round(wins.Value + fails.Value, MidpointRounding.ToEven);

    private static bool PlayerDead => SharedInfoManager.GetOpponentInfoSO(SharedInfoManager.Player.Player).Health <= 0;

    private int GuaranteedPrize => wallet.blinds.Length > 0 ? wallet.CurrentBlind.GuaranteedPrize : 0;

    public void AddStats(StatsType type) => stats[(int)type]++;

    public void StartMatch()
    {
        Array.Clear(stats);
        matchStartTime = (float)Time.RealtimeSinceStartup;
        int level = MatchesPlayed + 1;
        AnalyticsManager.SendEvent(
            LevelStartEvent,
            new EventParameter(LevelKey, level),
            new EventParameter(MAXAdvertisment.DaysSinceRegKey, AnalyticsManager.DaysSinceRegistration));
        if (level == 1)
        {
            AnalyticsManager.SendEvent(TutorialStartEvent);
        }
    }

    /// <summary>Ends the match; a dead player is first asked whether to revive, and nothing is settled until he answers.</summary>
    public void CompleteMatch(bool showReviveOrder)
    {
        if (PlayerDead && showReviveOrder)
        {
            _reviveAnswer ??= ReviveAnswer;
            subtitle.ShowSubtitle(ReviveQuestion, _reviveAnswer, true, YesAnswer, NoAnswer, false, reviveADListener);
            return;
        }

        SharedInfoManager.GetHandcuffs(SharedInfoManager.Player.Dealer).FreeSilent();
        int payout = CalculateMoney();
        bool dead = PlayerDead;
        PapersVisualBatch batch = dead ? failBatch : winBatch;

        // The result and the prize reach the file in one save: a process killed in between keeps neither, never the win without its prize.
        using PreferenceBatch save = Engine.Preferences.Batch();
        (dead ? fails : wins).Add(1f);
        if (dead)
        {
            SharedInfoManager.GetHandcuffs(SharedInfoManager.Player.Player).FreeSilent();
        }

        int level = MatchesPlayed;
        float timeSpent = (float)Time.RealtimeSinceStartup - matchStartTime;
        AnalyticsManager.SendEvent(
            dead ? LevelFailEvent : LevelCompleteEvent,
            new EventParameter(LevelKey, level),
            new EventParameter(TimeSpentKey, timeSpent),
            new EventParameter(MAXAdvertisment.DaysSinceRegKey, AnalyticsManager.DaysSinceRegistration),
            new EventParameter(MoneyKey, payout));
        if (level == 1)
        {
            AnalyticsManager.SendEvent(TutorialCompleteEvent);
        }

        totalMoney.Add(payout);
        save.Dispose();

        audioSource.Clip = batch.music;
        audioSource.Play();

        blood.Texture = batch.bloodSprite;
        blood.Enabled = batch.bloodSprite is not null;

        string nickname = SharedInfoManager.GetOpponentInfoSO(SharedInfoManager.Player.Dealer).Nickname;
        title.Value = (batch.title ?? string.Empty).Replace("*", nickname, StringComparison.Ordinal);
        accuracyValue.Value = Accuracy().ToString(CultureInfo.InvariantCulture) + "%";
        itemsValue.Value = stats[(int)StatsType.ItemsUsed].ToString(CultureInfo.InvariantCulture);
        shellsValue.Value = stats[(int)StatsType.ShellsEjected].ToString(CultureInfo.InvariantCulture);

        FillEarnedValue(payout);
        LastPayout = payout;

        _awaitingSubmit = true;
        papers.SceneObject.SetActive(true);
        OnMatchCompleted.Invoke();
        StartSequence(Animating());
    }

    /// <summary>The revive question's answer: yes (only ever given once its ad has paid) revives, no ends the match as a loss.</summary>
    public void ReviveAnswer(bool userAnswer)
    {
        if (userAnswer)
        {
            OnRevive.Invoke();
            return;
        }

        CompleteMatch(false);
    }

    /// <summary>The guaranteed prize for a win plus a bonus of up to a quarter of it for accurate, item-light play; a loss pays the bonus alone.</summary>
    public int CalculateMoney()
    {
        int correct = stats[(int)StatsType.CorrectShoots];
        int wrong = stats[(int)StatsType.WrongShoots];
        int items = stats[(int)StatsType.ItemsUsed];
        int shells = stats[(int)StatsType.ShellsEjected];
        int prize = GuaranteedPrize;

        float skill = 0f;
        if (correct + wrong > 0)
        {
            skill = ((float)correct / (correct + wrong)) - (ItemPenalty * items) - (ShellPenalty * Math.Max(shells - FreeShells, 0));
            skill = MathF.Max(skill, 0f);
        }

        int bonus = (int)MathF.Round(skill * prize * BonusShare, MidpointRounding.ToEven);
        return PlayerDead ? bonus : bonus + prize;
    }

    /// <summary>Writes the payout with one space before its last three digits (12 345) and the currency mark.</summary>
    public void FillEarnedValue(int value) => earnedValue.Value = FormatEarned(value);

    /// <summary>Pays the same payout a second time and shows the sum.</summary>
    public void DoublePrize()
    {
        int payout = CalculateMoney();
        totalMoney.Add(payout);
        FillEarnedValue(payout + ShownEarned());
    }

    /// <summary>The papers' continue button: closes them and runs what follows, once per match.</summary>
    public void Submit()
    {
        if (submitting || !_awaitingSubmit)
        {
            return;
        }

        _awaitingSubmit = false;
        submitting = true;
        StartSequence(Submitting());
    }

    public void RematchOfferAnswer(bool agree) => rematchOfferAnswer = agree;

    internal static string FormatEarned(int value)
    {
        string digits = value.ToString(CultureInfo.InvariantCulture);
        int start = value < 0 ? 1 : 0;
        if (digits.Length - start > 3)
        {
            digits = digits.Insert(digits.Length - 3, " ");
        }

        return digits + CurrencyMark;
    }

    protected override void OnCreated()
    {
        stats = new int[4];
        Instance = this;
    }

    protected override void OnDestroyed()
    {
        if (Instance == this)
        {
            Instance = null!;
        }
    }

    private int Accuracy()
    {
        int correct = stats[(int)StatsType.CorrectShoots];
        int shots = correct + stats[(int)StatsType.WrongShoots];
        return shots == 0 ? 0 : correct * 100 / shots;
    }

    /// <summary>The number in the earned text, read back without its spaces and mark; 0 when it is not one.</summary>
    private int ShownEarned()
    {
        string shown = earnedValue.Value;
        shown = shown.Replace(" ", string.Empty, StringComparison.Ordinal).Replace(CurrencyMark, string.Empty, StringComparison.Ordinal);
        return int.TryParse(shown, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int number) ? number : 0;
    }

    /// <summary>The papers' reveal, on real time so a slowed or frozen game does not hold it.</summary>
    private IEnumerator Animating()
    {
        foreach (AnimationStep step in animationSteps)
        {
            step.subject.SetActive(false);
        }

        foreach (AnimationStep step in animationSteps)
        {
            yield return new WaitForRealSeconds(step.delay - StepLead);
            if (step.subject == doublePrizeOffer && LastPayout <= 0)
            {
                // Nothing earned, nothing to double: the offer stays away and the reveal goes on.
                continue;
            }

            step.subject.SetActive(true);
            if (step.clip is not null)
            {
                audioSource.PlayOneShot(step.clip);
                yield return JugglePaper(JuggleSeconds, JuggleMinScale);
            }
        }
    }

    /// <summary>A small press of the papers: down to <paramref name="minScale"/> and back up to full size over <paramref name="dur"/> seconds.</summary>
    private IEnumerator JugglePaper(float dur, float minScale)
    {
        Transform sheet = papers.Transform;
        float t = 0f;
        while (t < 1f)
        {
            sheet.LocalScale = new Vector3(minScale + ((1f - minScale) * t));
            yield return null;
            t = dur > 0f ? MathF.Min(t + (Time.DeltaTime / dur), 1f) : 1f;
        }

        sheet.LocalScale = Vector3.One;
    }

    private IEnumerator Submitting()
    {
        audioSource.Stop();
        papers.Hide();

        if (!PlayerDead)
        {
            yield return _wait1;
            OnWinStatsShowed.Invoke();
            submitting = false;
            yield break;
        }

        yield return _wait2;
        defibSource.Play();
        yield return _wait0p85;
        OnFailStatsShowed.Invoke();
        yield return _wait0p5;

        rematchOfferAnswer = false;
        subtitle.ShowSubtitle(ChargeLine);
        yield return subtitle.NextReady();
        _rematchAnswer ??= RematchOfferAnswer;
        subtitle.ShowSubtitle(RematchQuestion, _rematchAnswer, true, YesAnswer, NoAnswer, false, rematchADListener);
        yield return subtitle.NextReady();
        subtitle.ShowSubtitle(rematchOfferAnswer ? RematchAgreedLine : RematchDeclinedLine);
        yield return subtitle.NextReady();

        afterReviveFader.FadeToOne(1f);
        yield return _wait1p25;
        afterReviveFader.FadeToZero(1f);

        if (rematchOfferAnswer)
        {
            if (wallet.blinds.Length > 0)
            {
                totalMoney.Add(wallet.CurrentBlind.EntryFee);
            }

            AfterDudeDialogAgree.Invoke();
        }
        else
        {
            AfterDudeDialogDiscard.Invoke();
        }

        submitting = false;
    }
}
