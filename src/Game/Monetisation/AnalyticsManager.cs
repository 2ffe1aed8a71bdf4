using Chamber.Platform.SceneGraph;
using Chamber.Platform.Services;

namespace Chamber.Game.Monetisation;

/// <summary>
/// The game's one sender of analytics events: each event goes to the engine's analytics service,
/// whose buffer is flushed at once. It keeps the date of the first launch, so events can carry the
/// days since then, and can send an event once per installation.
/// </summary>
public sealed class AnalyticsManager : Component
{
    public const string OnceKeyPrefix = "GAnalytics-";
    public const string ValueKey = "value";

    internal const string YearKey = "register_date_year";
    internal const string MonthKey = "register_date_mouth";
    internal const string DayKey = "register_date_day";
    internal const string HourKey = "register_date_hour";
    internal const string MinuteKey = "register_date_minute";
    internal const string SecondKey = "register_date_second";

    /// <summary>When the game was first launched here, local time, to the second.</summary>
    public DateTime registerDateTime;

    /// <summary>The parameters of the event being sent, in the order given; cleared before every event.</summary>
    public readonly OrderedDictionary<string, object?> dictionary = [];

    /// <summary>The sender: the first manager of the scene; a later one does not take over while it lives.</summary>
    public static AnalyticsManager? Instance { get => EngineScoped<AnalyticsManager>.Value; private set => EngineScoped<AnalyticsManager>.Value = value; }

    /// <summary>Whole days since the first launch, counting complete days only: 0 on the first day.</summary>
    public static int DaysSinceRegistration
    {
        get
        {
            AnalyticsManager? manager = Instance;
            if (manager is null)
            {
                return 0;
            }

            // A clock set back before the registration still counts as the first day.
            TimeSpan since = manager.Engine.Device.LocalNow - manager.registerDateTime;
            return Math.Max(0, since.Days);
        }
    }

    public static void SendEvent(string eventName) => Instance?.Send(eventName, []);

    public static void SendEvent(string eventName, params ReadOnlySpan<EventParameter> parameters) => Instance?.Send(eventName, parameters);

    /// <summary>The single-value form: one parameter named "value".</summary>
    public static void SendEvent(string eventName, object? value) => Instance?.Send(eventName, [new EventParameter(ValueKey, value)]);

    public static void SendEventOnce(string eventName) => Instance?.SendOnce(eventName, []);

    public static void SendEventOnce(string eventName, params ReadOnlySpan<EventParameter> parameters) => Instance?.SendOnce(eventName, parameters);

    public static void SendEventOnce(string eventName, object? value) => Instance?.SendOnce(eventName, [new EventParameter(ValueKey, value)]);

    protected override void OnCreated()
    {
        if (Instance is null || Instance.IsDestroyed)
        {
            Instance = this;
        }

        if (!Preferences.HasKey(YearKey))
        {
            Register();
            return;
        }

        try
        {
            registerDateTime = new DateTime(
                Preferences.GetInt(YearKey),
                Preferences.GetInt(MonthKey),
                Preferences.GetInt(DayKey),
                Preferences.GetInt(HourKey),
                Preferences.GetInt(MinuteKey),
                Preferences.GetInt(SecondKey));
        }
        catch (ArgumentOutOfRangeException)
        {
            Log.Warning("analytics: the stored registration date is not a date; registering again from now");
            Register();
        }
    }

    protected override void OnDestroyed()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }

    private void Register()
    {
        DateTime now = Engine.Device.LocalNow;
        registerDateTime = new DateTime(now.Year, now.Month, now.Day, now.Hour, now.Minute, now.Second);

        // The year is what marks a registration, so it goes last: a launch cut short halfway registers again.
        Preferences.SetInt(MonthKey, now.Month);
        Preferences.SetInt(DayKey, now.Day);
        Preferences.SetInt(HourKey, now.Hour);
        Preferences.SetInt(MinuteKey, now.Minute);
        Preferences.SetInt(SecondKey, now.Second);
        Preferences.SetInt(YearKey, now.Year);
    }

    private void Send(string eventName, ReadOnlySpan<EventParameter> parameters)
    {
        if (string.IsNullOrEmpty(eventName))
        {
            Log.Warning("analytics: an event without a name was not sent");
            return;
        }

        dictionary.Clear();
        foreach (EventParameter parameter in parameters)
        {
            if (parameter.key is null || !dictionary.TryAdd(parameter.key, parameter.value))
            {
                Log.Warning($"analytics: event \"{eventName}\" has a parameter without a key or with a repeated key; the first value is kept");
            }
        }

        Engine.Analytics.LogEvent(eventName, dictionary);
        Engine.Analytics.Flush();
    }

    private void SendOnce(string eventName, ReadOnlySpan<EventParameter> parameters)
    {
        string key = OnceKeyPrefix + eventName;
        if (Preferences.HasKey(key))
        {
            return;
        }

        Send(eventName, parameters);
        Preferences.SetInt(key, 1);
    }
}
