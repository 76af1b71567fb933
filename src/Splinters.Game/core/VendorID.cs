using System.Globalization;
using System.Security.Cryptography;
using System.Text;

namespace PLCore.Utils;

/// <summary>A stable per-install identifier, kept in "vendor_id" of "BUCKET_DEVICE".</summary>
public static class VendorID
{
    /// <summary>Where the device identifier comes from; "n/a" when there is none.</summary>
    public static Func<string> DeviceIdentifier { get; set; } = ReadMachineId;

    /// <summary>The random generator for identifiers made without a device identifier.</summary>
#pragma warning disable RS0030 // An identifier of this install: it must differ between installs, so no game seed.
    public static Random Random { get; set; } = new();
#pragma warning restore RS0030

    public static string get()
    {
        var stored = Plomet.GetString("vendor_id", null);
        if (!string.IsNullOrEmpty(stored))
        {
            return stored;
        }

        var device = DeviceIdentifier();
        var id = device == "n/a"
            ? "com.plomet.pondrift:" + Encryption.CalculateMD5Hash(
                TimeUtils.GetEpochTimeMills().ToString(CultureInfo.InvariantCulture) + Random.NextSingle().ToString(CultureInfo.InvariantCulture))
            : Encryption.CalculateMD5Hash(device);
        Plomet.SetString("vendor_id", id);
        return id;
    }

    private static string ReadMachineId()
    {
        try
        {
            var id = File.ReadAllText("/etc/machine-id").Trim();
            return id.Length > 0 ? id : "n/a";
        }
        catch (IOException)
        {
            return "n/a";
        }
        catch (UnauthorizedAccessException)
        {
            return "n/a";
        }
    }
}

public static class Encryption
{
    /// <summary>The MD5 of the input's ASCII bytes as 32 upper-case hexadecimal digits.</summary>
    public static string CalculateMD5Hash(string input) => Convert.ToHexString(MD5.HashData(Encoding.ASCII.GetBytes(input)));
}
