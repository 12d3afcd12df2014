using Nature.Engine;

namespace Qel.Core;

/// <summary>
/// Settles the user's privacy consent once per run, between the host's two load phases, through
/// the first active consent source on its object. Without a service or a source every topic is
/// allowed.
/// </summary>
public class ConsentService : ServiceBase
{
    /// <summary>Raised after every completed consent request or edit.</summary>
    public GameEvent onConsentChange = new();

    private static readonly ServiceSlot<ConsentService> Instance = new();

    private ConsentSourceBase? _source;

    private static readonly HostLocal<GameEvent> ChangeEvent = new();

    /// <summary>
    /// The change event code listens to: the live instance's <see cref="onConsentChange"/> itself,
    /// so a listener added before the instance exists is lost. Each host starts with its own.
    /// </summary>
    public static GameEvent OnConsentChange => ChangeEvent.GetOrCreate(static () => new GameEvent());

    private static ConsentSourceBase? Source => Instance.Live?._source;

    protected override void Awake()
    {
        if (!Instance.Claim(this)) return;
        ChangeEvent.Value = onConsentChange;
    }

    public override bool OnInitialize(QelCore core)
    {
        foreach (var source in GetComponents<ConsentSourceBase>())
        {
            if (!source.QueryActive()) continue;
            _source = source;
            return true;
        }
        Log.Warning("No Consent Source found");
        return false;
    }

    /// <summary>Asks the source; <paramref name="done"/> runs first, then the change event. Without a source only <paramref name="done"/>.</summary>
    public void RequestConsent(Action? done = null)
    {
        if (_source is null)
        {
            done?.Invoke();
            return;
        }
        _source.RequestConsent(() =>
        {
            done?.Invoke();
            onConsentChange.Invoke();
        });
    }

    /// <summary>Lets the user change the answer when the source can; <paramref name="done"/> always runs.</summary>
    public static void EditConsent(Action? done = null)
    {
        var instance = Instance.Live;
        if (instance?._source is not { } source || !source.IsEditConsentAvailable())
        {
            done?.Invoke();
            return;
        }
        source.EditConsent(() =>
        {
            done?.Invoke();
            instance.onConsentChange.Invoke();
        });
    }

    public static bool IsEditConsentAvailable() => Source?.IsEditConsentAvailable() ?? false;

    /// <summary>Whether the topic may be used: the answer, or the source's default for an unanswered topic.</summary>
    public static bool CheckConsent(ConsentTopic topic)
    {
        var source = Source;
        if (source is null) return true;
        return source.GetConsentState(topic) switch
        {
            ConsentState.Approval => true,
            ConsentState.Refusal => false,
            _ => source.GetDefaultConsent(topic) == ConsentState.Approval,
        };
    }

    public static ConsentState GetConsentState(ConsentTopic topic) => Source?.GetConsentState(topic) ?? ConsentState.NoAnswer;
}
