using System.Numerics;

/// <summary>An object driven by the player controller: start, change of offset, stop.</summary>
public interface IControllable
{
    /// <summary>The drag moved; <paramref name="offset"/> maps screen x to local x and screen y to local z.</summary>
    void ControlChanged(Vector3 offset);

    /// <summary>The finger was lifted.</summary>
    void ControlStop();

    /// <summary>The finger went down.</summary>
    void ControlStart();
}
