using System.Collections;
using Nature.Engine;

namespace Qel.Core;

/// <summary>
/// The service host. Its child objects carry the services; when first started it boots them in
/// phases: initialize, load before consent, request consent, load after consent. Each phase ends
/// with its event, and once ready the host survives every later scene load with its services.
/// </summary>
public class QelCore : Behaviour
{
    public GameEvent onInitialized = new();
    public GameEvent onPreloaded = new();
    public GameEvent onConsent = new();
    public GameEvent onReady = new();

    private readonly List<ServiceBase> _services = new();
    private ConsentService? _consentService;
    private LoadingHold? _booting;

    /// <summary>The boot has ended and <see cref="onReady"/> was raised.</summary>
    public bool IsReady { get; private set; }

    /// <summary>The services that passed initialization, in child order.</summary>
    public IReadOnlyList<ServiceBase> Services => _services;

    /// <summary>Loads the named scene asynchronously in place of the open scenes; meant to be bound to an event.</summary>
    public void LoadScene(string sceneName) => SceneManager.LoadSceneAsync(sceneName, LoadSceneMode.Single);

    protected override void Start() => StartCoroutine(Boot());

    /// <summary>
    /// Child by child (the count read anew each time), the first service of an active child that
    /// initializes joins the boot; any other child with a service is switched off.
    /// </summary>
    protected virtual void OnInitialize()
    {
        for (var i = 0; i < Transform.ChildCount; i++)
        {
            var child = Transform.GetChild(i).SceneObject;
            var service = child.GetComponent<ServiceBase>();
            // A second copy of a service destroys its scene object when it wakes, not the component.
            if (service is null || service.IsPendingDestroy || child.IsPendingDestroy) continue;
            if (child.ActiveSelf && Initialize(service))
            {
                _services.Add(service);
                if (service is ConsentService consent) _consentService = consent;
            }
            else
            {
                child.SetActive(false);
            }
        }
    }

    protected virtual IEnumerator OnPreload()
    {
        foreach (var service in _services.ToArray())
        {
            if (IsAlive(service)) yield return new GuardedRoutine(service.OnLoadBeforeConsent(this), service, nameof(ServiceBase.OnLoadBeforeConsent));
        }
    }

    protected virtual IEnumerator OnConsentRequest()
    {
        if (!IsAlive(_consentService)) yield break;
        var waiting = true;
        try
        {
            _consentService.RequestConsent(() => waiting = false);
        }
        catch (Exception ex)
        {
            // Like a failing load phase: reported, taken as no answer, and the boot goes on.
            Log.Exception(ex, $"'{_consentService.Name}' {_consentService.GetType().Name}.{nameof(ConsentService.RequestConsent)}");
            waiting = false;
        }
        if (!waiting) yield break;
        // A consent form waits on the player, not on work: those frames keep the frame-rate cap.
        _booting?.Dispose();
        while (waiting) yield return WaitForEndOfFrame.Instance;
        _booting = Application.HoldLoading(this);
    }

    protected virtual IEnumerator OnLoadServices()
    {
        foreach (var service in _services.ToArray())
        {
            if (IsAlive(service)) yield return new GuardedRoutine(service.OnLoadAfterConsent(this), service, nameof(ServiceBase.OnLoadAfterConsent));
        }
    }

    private IEnumerator Boot()
    {
        // The boot's frames are loading frames: they go as fast as the services answer.
        _booting = Application.HoldLoading(this);
        OnInitialize();
        onInitialized.Invoke();
        yield return OnPreload();
        onPreloaded.Invoke();
        yield return OnConsentRequest();
        onConsent.Invoke();
        yield return OnLoadServices();
        IsReady = true;
        _booting?.Dispose();
        onReady.Invoke();
        DontDestroyOnLoad(SceneObject);
    }

    private bool Initialize(ServiceBase service)
    {
        try
        {
            return service.OnInitialize(this);
        }
        catch (Exception ex)
        {
            Log.Exception(ex, $"'{service.Name}' {service.GetType().Name}.{nameof(ServiceBase.OnInitialize)}");
            return false;
        }
    }
}
