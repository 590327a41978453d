using Engine;

namespace Game.ShopServices;

/// <summary>One event handed to a local service stand-in: its name and parameters.</summary>
public sealed record ServiceEvent(string Name, IReadOnlyDictionary<string, string> Parameters)
{
    public static readonly IReadOnlyDictionary<string, string> NoParameters = new Dictionary<string, string>();
}

/// <summary>The attribution service: started with the developer key, then told of events.</summary>
public interface IAttributionService
{
    void Start(string developerKey, string appId);
    void LogEvent(ServiceEvent e);
}

/// <summary>The install-tracking service: one event per milestone token.</summary>
public interface IInstallTracker
{
    void TrackEvent(string token);
}

/// <summary>The cloud services' dependency check; the answer comes back on the main thread.</summary>
public interface ICloudDependencyCheck
{
    void CheckDependencies(Action<CloudDependencyStatus> answered);
}

public enum CloudDependencyStatus { Available, UnavailableDisabled, UnavailableInvalid, UnavailableMissing, UnavailablePermission, UnavailableUpdating, UnavailableOther }

/// <summary>Attribution kept on this machine: it records what it was told and sends nothing.</summary>
public sealed class LocalAttributionService : IAttributionService
{
    public bool Started { get; private set; }
    /// <summary>Whether a developer key was given (the key itself is not kept where it could be shown).</summary>
    public bool HasKey { get; private set; }
    public readonly List<ServiceEvent> Events = new();

    public void Start(string developerKey, string appId)
    {
        Started = true;
        HasKey = !string.IsNullOrEmpty(developerKey);
    }

    public void LogEvent(ServiceEvent e) => Events.Add(e);
}

/// <summary>Install tracking kept on this machine: the tokens it was given, in order.</summary>
public sealed class LocalInstallTracker : IInstallTracker
{
    public readonly List<string> Tokens = new();

    public void TrackEvent(string token) => Tokens.Add(token);
}

/// <summary>A dependency check that answers on the next frame of the world, always with one status.</summary>
public sealed class LocalCloudCheck : ICloudDependencyCheck
{
    private readonly Component _owner;
    public CloudDependencyStatus Answer = CloudDependencyStatus.Available;
    public int Checks { get; private set; }

    /// <param name="owner">The component whose frames carry the answers.</param>
    public LocalCloudCheck(Component owner) => _owner = owner;

    public void CheckDependencies(Action<CloudDependencyStatus> answered)
    {
        Checks++;
        var answer = Answer;
        _owner.CallLater(0f, () => answered(answer));
    }
}
