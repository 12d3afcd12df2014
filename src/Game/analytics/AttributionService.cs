using System.Collections;
using Nature.Engine;

namespace Qel.Core;

/// <summary>
/// Starts the install-attribution SDKs, whose sources hand the install's attribution to analytics,
/// and passes the links the app is opened with to <see cref="OnDeepLink"/>. A link that comes
/// before anything has subscribed is kept, and the first subscriber gets it in the next frame.
/// </summary>
public class AttributionService : ServiceBase
{
    /// <summary>Links kept for the first subscriber; older ones are dropped beyond this.</summary>
    public const int MaxKeptLinks = 8;

    private static readonly ServiceSlot<AttributionService> Instance = new();
    private static readonly HostLocal<DeepLinks> Links = new();

    private readonly List<AttributionSourceBase> _sources = new();

    /// <summary>Raised on the main thread with every link the app is opened with.</summary>
    public static event Action<string>? OnDeepLink
    {
        add
        {
            var links = Links.GetOrCreate(() => new DeepLinks());
            var first = links.Handlers is null;
            links.Handlers += value;
            if (first && links.Kept.Count > 0) EngineHost.Current.Post(links.DeliverKept);
        }
        remove
        {
            if (Links.Value is { } links) links.Handlers -= value;
        }
    }

    protected override void Awake() => Instance.Claim(this);

    public override bool OnInitialize(QelCore core)
    {
        foreach (var source in GetComponents<AttributionSourceBase>())
        {
            if (source.QueryActive()) _sources.Add(source);
        }
        return _sources.Count > 0;
    }

    public override IEnumerator OnLoadBeforeConsent(QelCore core)
    {
        foreach (var source in _sources) yield return source.InitializeBeforeConsent();
    }

    public override IEnumerator OnLoadAfterConsent(QelCore core)
    {
        foreach (var source in _sources) yield return source.InitializeAfterConsent();
    }

    /// <summary>Passes a link to the subscribers, or keeps it until the first one subscribes.</summary>
    internal static void RaiseDeepLink(string url)
    {
        var links = Links.GetOrCreate(() => new DeepLinks());
        if (links.Handlers is null)
        {
            if (links.Kept.Count == MaxKeptLinks) links.Kept.Dequeue();
            links.Kept.Enqueue(url);
            return;
        }
        links.Raise(url);
    }

    private sealed class DeepLinks
    {
        public Action<string>? Handlers;
        public readonly Queue<string> Kept = new();

        public void DeliverKept()
        {
            while (Handlers is not null && Kept.TryDequeue(out var url)) Raise(url);
        }

        public void Raise(string url)
        {
            try
            {
                Handlers?.Invoke(url);
            }
            catch (Exception ex)
            {
                Log.Exception(ex, "AttributionService.OnDeepLink");
            }
        }
    }
}
