using PLCore.Utils;

namespace PLGameplay;

/// <summary>
/// Named balances besides money, each stored as decimal text in the preference store under "Resource_" + id.
/// A balance exists in memory from its registration on; using an id that was never registered throws
/// <see cref="KeyNotFoundException"/>, registering one twice <see cref="ArgumentException"/>.
/// </summary>
public sealed class ResourcesManager : MonoSingleton<ResourcesManager>
{
    public const string PREFS_RESOURCE = "Resource_";

    private readonly Dictionary<string, long> m_resourcesValues = [];

    static ResourcesManager()
    {
        SingletonRegistry.Register(static () => ResourceValueChanged = null);
    }

    /// <summary>Raised synchronously with the id and new balance after every change and at registration.</summary>
    public static event Action<string, long>? ResourceValueChanged;

    public override void Init()
    {
    }

    /// <summary>Loads the stored balance (absent or empty: 0; not a number: 0) and announces it.</summary>
    public void RegisterResource(string resourceId)
    {
        var value = PrefsExtension.GetLong(PREFS_RESOURCE + resourceId, 0);
        m_resourcesValues.Add(resourceId, value);
        SendResourceValueChanged(resourceId, value);
    }

    public long GetResource(string resourceId) => m_resourcesValues[resourceId];

    public void Add(string resourceId, long value) => Store(resourceId, m_resourcesValues[resourceId] + value);

    public void OverrideValue(string resourceId, long newValue)
    {
        _ = m_resourcesValues[resourceId];
        Store(resourceId, newValue);
    }

    public bool Purchase(string resourceId, long cost)
    {
        var held = m_resourcesValues[resourceId];
        if (held < cost)
        {
            return false;
        }

        Store(resourceId, held - cost);
        return true;
    }

    public bool CanAfford(string resourceId, long cost) => m_resourcesValues[resourceId] >= cost;

    public static void SendResourceValueChanged(string resource, long newValue) => ResourceValueChanged?.Invoke(resource, newValue);

    private void Store(string resourceId, long value)
    {
        PrefsExtension.SetLong(PREFS_RESOURCE + resourceId, value);
        m_resourcesValues[resourceId] = value;
        SendResourceValueChanged(resourceId, value);
    }
}
