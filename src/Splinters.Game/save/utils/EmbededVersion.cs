namespace PLCore;

/// <summary>The framework version written into every save bucket entry; it is never read back.</summary>
public static class EmbededVersion
{
    public const string Version = "0.0.1.0";
}
