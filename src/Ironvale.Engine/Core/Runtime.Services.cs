namespace Ironvale.Engine;

public sealed partial class Runtime
{
    private readonly List<IEngineService> services = [];

    /// <summary>
    /// Adds a service in its phase, after the services already in that phase. A service of the same type
    /// as one the engine registered by itself takes that one's place (a navigation service with other
    /// settings, say), so there is never a second of it.
    /// </summary>
    public T AddService<T>(T service) where T : IEngineService
    {
        ArgumentNullException.ThrowIfNull(service);
        for (var i = 0; i < services.Count; i++)
        {
            if (services[i].GetType() != service.GetType() || !engineDefaults.Remove(services[i])) continue;
            var old = services[i];
            services[i] = service;
            servicesVersion++;
            Guard(old.Shutdown, old);
            return service;
        }

        var phase = service.Phase;
        var at = services.Count;
        while (at > 0 && services[at - 1].Phase > phase) at--;
        services.Insert(at, service);
        servicesVersion++;
        // A service made on first use during another's hook must not make that hook run twice.
        if (serviceCursor >= at) serviceCursor++;
        return service;
    }

    // Services the engine made itself when the runtime was made; the host or a test may replace them.
    private readonly HashSet<IEngineService> engineDefaults = new(ReferenceEqualityComparer.Instance);

    internal void MarkEngineDefaults()
    {
        foreach (var s in services) engineDefaults.Add(s);
    }

    // The index of the service whose hook is running, or -1.
    private int serviceCursor = -1;

    /// <summary>The first service that is a <typeparamref name="T"/>, or null; cached until the services change.</summary>
    public T? GetService<T>() where T : class
    {
        // Looked up often (every interface element asks for the interface): one check, not a walk.
        if (ServiceCache<T>.Entry is { } e && ReferenceEquals(e.Owner, this) && e.Version == servicesVersion) return e.Service;
        T? found = null;
        foreach (var s in services)
        {
            if (s is not T t) continue;
            found = t;
            break;
        }

        ServiceCache<T>.Entry = new ServiceCache<T>.Found(this, servicesVersion, found);
        return found;
    }

    private int servicesVersion;

    private static class ServiceCache<T> where T : class
    {
        public sealed record Found(Runtime Owner, int Version, T? Service);

        public static Found? Entry;
    }

    public T GetOrAddService<T>(Func<T> create) where T : class, IEngineService => GetService<T>() ?? AddService(create());

    public IReadOnlyList<IEngineService> Services => services;

    private enum ServiceHook
    {
        FrameStart,
        FixedStep,
        FrameEnd,
    }

    // By a cursor field: a service may be made on first use during another's hook (the interface, tweens).
    // Not through Guard: a delegate made from a service's method each frame would allocate.
    private void RunServices(ServiceHook hook, float dt)
    {
        try
        {
            for (serviceCursor = 0; serviceCursor < services.Count; serviceCursor++)
            {
                var s = services[serviceCursor];
                try
                {
                    switch (hook)
                    {
                        case ServiceHook.FrameStart: s.FrameStart(); break;
                        case ServiceHook.FixedStep: s.FixedStep(dt); break;
                        default: s.FrameEnd(); break;
                    }
                }
                catch (Exception e)
                {
                    Log.Exception(e, s.GetType().Name);
                }
            }
        }
        finally
        {
            serviceCursor = -1;
        }
    }
}
