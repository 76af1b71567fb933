using PLCore.Debugging;
using PLCore.Utils;
using Splinters.Engine.Runtime;

namespace PLGameplay;

/// <summary>
/// Caps the frame rate and starts the analytics and social services. On the desktop both are stand-ins
/// that only log their calls: nothing is recorded or sent anywhere.
/// </summary>
public sealed class Analytics : BaseBehaviour
{
    public const int TARGET_FRAME_RATE = 60;

    /// <summary>The frame rate the game asks the host for.</summary>
    public static int TargetFrameRate { get; private set; }

    public static SocialSdk Social { get; } = new();

    public static AnalyticsSdk AnalyticsService { get; } = new();

    protected override void OnCreate()
    {
        TargetFrameRate = TARGET_FRAME_RATE;
        Social.Initialise(OnSocialInitialised);
    }

    protected override void OnStart() => AnalyticsService.Initialise();

    protected override void OnApplicationPause(bool pause)
    {
        if (!pause && Social.IsInitialised)
        {
            Social.ActivateApp();
        }
    }

    private static void OnSocialInitialised()
    {
        if (Social.IsInitialised)
        {
            Social.ActivateApp();
        }
    }
}

/// <summary>The social service stand-in: initialises at once and logs the app activations.</summary>
public sealed class SocialSdk
{
    public bool IsInitialised { get; private set; }

    public int Activations { get; private set; }

    public void Initialise(Action completion)
    {
        IsInitialised = true;
        DebugLogger.Shared.Message(SharedSystems.Systems.Platform, "social service: initialised (stand-in, sends nothing)");
        completion();
    }

    public void ActivateApp()
    {
        Activations++;
        DebugLogger.Shared.Message(SharedSystems.Systems.Platform, "social service: app activated");
    }
}

/// <summary>The analytics service stand-in: logs its start and records nothing.</summary>
public sealed class AnalyticsSdk
{
    public bool IsInitialised { get; private set; }

    public void Initialise()
    {
        IsInitialised = true;
        DebugLogger.Shared.Message(SharedSystems.Systems.Platform, "analytics: initialised (stand-in, records nothing)");
    }
}
