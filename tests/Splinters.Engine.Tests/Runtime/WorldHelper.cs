using Splinters.Engine.Runtime;

namespace Splinters.Engine.Tests.Runtime;

/// <summary>Builds objects in test worlds (<see cref="Stepper"/> advances them).</summary>
internal static class WorldHelper
{
    /// <summary>Creates an inactive object, adds a component, lets <paramref name="configure"/> set it up, then activates.</summary>
    public static T Spawn<T>(this World world, string name = "Object", Action<T>? configure = null, Transform? parent = null)
        where T : Component, new()
    {
        var obj = world.CreateObject(name, parent, active: false);
        var component = obj.AddComponent<T>();
        configure?.Invoke(component);
        obj.SetActive(true);
        return component;
    }
}

/// <summary>Records every hook it receives into a shared journal.</summary>
internal sealed class Recorder : Component
{
    public List<string> Journal { get; set; } = [];

    public string Label { get; set; } = "r";

    protected internal override void OnCreate() => Journal.Add($"{Label}.create");

    protected internal override void OnActivate() => Journal.Add($"{Label}.activate");

    protected internal override void OnDeactivate() => Journal.Add($"{Label}.deactivate");

    protected internal override void OnStart() => Journal.Add($"{Label}.start");

    protected internal override void OnUpdate() => Journal.Add($"{Label}.update");

    protected internal override void OnFixedStep() => Journal.Add($"{Label}.fixed");

    protected internal override void OnLateUpdate() => Journal.Add($"{Label}.late");

    protected internal override void OnRemove() => Journal.Add($"{Label}.remove");

    protected internal override void OnApplicationPause(bool pause) => Journal.Add($"{Label}.pause({pause})");

    protected internal override void OnApplicationQuit() => Journal.Add($"{Label}.quit");
}
