namespace PLHaptics.Haptics;

/// <summary>A platform's vibration back end.</summary>
public abstract class HapticsBase
{
    /// <summary>Whether this device can give feedback; asked once, when the manager is initialised.</summary>
    public virtual bool IsSupported() => false;

    /// <summary>Gives one feedback of kind <paramref name="type"/> (a <see cref="HapticsManager.HapticType"/>).</summary>
    public virtual void Trigger(int type)
    {
    }
}

/// <summary>The desktop back end: a desktop has no vibration motor, so it reports no support and does nothing.</summary>
public sealed class HapticsDesktop : HapticsBase
{
    public override bool IsSupported() => false;

    public override void Trigger(int type)
    {
    }
}
