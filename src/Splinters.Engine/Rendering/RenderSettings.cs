using Splinters.Engine.Runtime;

namespace Splinters.Engine.Rendering;

/// <summary>
/// The world's rendering state, held as a module: ambient light, the backdrop, the screen size, the screen
/// overlays, and the drawable components that are currently active (they register themselves).
/// </summary>
public sealed class RenderSettings
{
    public const int DefaultScreenWidth = 540;
    public const int DefaultScreenHeight = 960;

    private readonly List<(IScreenOverlay Overlay, int Sequence)> m_overlays = [];
    private int m_overlaySequence;
    private bool m_overlaysSorted = true;

    /// <summary>Light that reaches every surface regardless of its facing.</summary>
    public Color AmbientColor { get; set; } = new(0.38f, 0.38f, 0.42f);

    /// <summary>Fills the parts of the screen outside every camera's viewport.</summary>
    public Color BackdropColor { get; set; } = Color.Black;

    /// <summary>Width of the screen in pixels: the window's size, or the headless default.</summary>
    public int ScreenWidth { get; private set; } = DefaultScreenWidth;

    public int ScreenHeight { get; private set; } = DefaultScreenHeight;

    internal RegisteredList<MeshRenderer> Renderers { get; } = new();

    internal RegisteredList<Camera> Cameras { get; } = new();

    internal RegisteredList<DirectionalLight> Lights { get; } = new();

    internal RegisteredList<LineRenderer> Lines { get; } = new();

    internal RegisteredList<ParticleSystem> Particles { get; } = new();

    /// <summary>The world's settings, created on first use.</summary>
    public static RenderSettings Of(World world)
    {
        var settings = world.TryGetModule<RenderSettings>();
        if (settings is null)
        {
            settings = new RenderSettings();
            world.SetModule(settings);
        }

        return settings;
    }

    /// <summary>Set by the host at the start of every frame (and on resize); cameras map pixels with it.</summary>
    public void SetScreenSize(int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 1);
        ScreenWidth = width;
        ScreenHeight = height;
    }

    /// <summary>Adds an overlay drawn after the 3D pass of every frame (see <see cref="IScreenOverlay"/>).</summary>
    public void AddOverlay(IScreenOverlay overlay)
    {
        ArgumentNullException.ThrowIfNull(overlay);
        if (m_overlays.Exists(o => o.Overlay == overlay))
        {
            return;
        }

        m_overlays.Add((overlay, m_overlaySequence++));
        m_overlaysSorted = false;
    }

    public bool RemoveOverlay(IScreenOverlay overlay) => m_overlays.RemoveAll(o => o.Overlay == overlay) > 0;

    /// <summary>
    /// The overlays in drawing order: ascending <see cref="IScreenOverlay.Order"/>, then registration order.
    /// Orders are read again every call, so an overlay may change its order at run time.
    /// </summary>
    public IReadOnlyList<IScreenOverlay> GetOverlaysInOrder()
    {
        if (!m_overlaysSorted || !IsSorted())
        {
            m_overlays.Sort((a, b) => a.Overlay.Order != b.Overlay.Order ? a.Overlay.Order.CompareTo(b.Overlay.Order) : a.Sequence.CompareTo(b.Sequence));
            m_overlaysSorted = true;
        }

        return m_overlays.ConvertAll(o => o.Overlay);
    }

    private bool IsSorted()
    {
        for (var i = 1; i < m_overlays.Count; i++)
        {
            if (m_overlays[i - 1].Overlay.Order > m_overlays[i].Overlay.Order)
            {
                return false;
            }
        }

        return true;
    }
}

/// <summary>Something that knows its slot in a <see cref="RegisteredList{T}"/> for constant-time removal.</summary>
internal interface IRegistered
{
    int RegistrySlot { get; set; }
}

/// <summary>
/// An unordered list with constant-time add and remove (the last item moves into the freed slot).
/// Items hold their slot; −1 means not registered.
/// </summary>
internal sealed class RegisteredList<T>
    where T : class, IRegistered
{
    private readonly List<T> m_items = [];

    public int Count => m_items.Count;

    public T this[int index] => m_items[index];

    public void Add(T item)
    {
        if (item.RegistrySlot >= 0)
        {
            return;
        }

        item.RegistrySlot = m_items.Count;
        m_items.Add(item);
    }

    public void Remove(T item)
    {
        var slot = item.RegistrySlot;
        if (slot < 0)
        {
            return;
        }

        var last = m_items[^1];
        m_items[slot] = last;
        last.RegistrySlot = slot;
        m_items.RemoveAt(m_items.Count - 1);
        item.RegistrySlot = -1;
    }
}
