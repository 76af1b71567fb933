using System.Globalization;

namespace Splinters.Game.Platform;

/// <summary>A platform class opened by name, whose static methods are called by name.</summary>
public interface IPluginClass
{
    T? CallStatic<T>(string method, params object[] args);
}

/// <summary>Opens platform plug-in classes by their full name.</summary>
public interface IPluginBridge
{
    IPluginClass Open(string className);
}

/// <summary>
/// The bridge in use. On the desktop the device plug-in is answered from the current culture, and the
/// storage permission is always held (a desktop has no such permission).
/// </summary>
public static class PluginBridge
{
    public static IPluginBridge Current { get; set; } = new DesktopPluginBridge();
}

/// <summary>Desktop answers for the device plug-in classes.</summary>
public sealed class DesktopPluginBridge : IPluginBridge
{
    public IPluginClass Open(string className) => className switch
    {
        "com.plometplugins.devicesettings.DeviceLocation" => new DeviceLocation(),
        "com.plometplugins.devicesettings.DevicePermissions" => new NoMethods(className),
        _ => throw new InvalidOperationException($"No platform class '{className}' on the desktop."),
    };

    private sealed class DeviceLocation : IPluginClass
    {
        public T? CallStatic<T>(string method, params object[] args)
        {
            object? result = method switch
            {
                "GetCountry" => Region(),
                "GetLanguageCode" => CultureInfo.CurrentUICulture.Name is { Length: > 0 } name ? name : "en-GB",
                "GetNumKeyboards" => 1,
                "GetKeyboardLanguage" => CultureInfo.CurrentUICulture.Name.Replace('-', '_'),
                "CheckWriteExternalPermission" => true,
                "RequestWriteExternalStoragePermission" => null,
                _ => throw new InvalidOperationException($"DeviceLocation has no method '{method}'."),
            };
            _ = args;
            return (T?)result;
        }

        private static string Region()
        {
            try
            {
                return RegionInfo.CurrentRegion.TwoLetterISORegionName;
            }
            catch (ArgumentException)
            {
                return "";
            }
        }
    }

    private sealed class NoMethods(string className) : IPluginClass
    {
        public T? CallStatic<T>(string method, params object[] args)
            => throw new InvalidOperationException($"{className} has no method '{method}' on the desktop.");
    }
}
