/*
 * Exercises the static entry points to the core services: Plomet for stored values, Umbrella for
 * the services themselves, and CoreAccess when it has no services behind it. The constructor
 * starts a session on a fresh folder, and the tests reach it only through those statics. The
 * remaining tests cover language codes, the network check and the vendor identifier.
 */
using PLCore;
using Splinters.Game.Platform;
using Splinters.Game.Tests.Save;

namespace Splinters.Game.Tests.Core;

public class FacadeTests : IDisposable
{
    private readonly TempFolder m_folder = new();

    /// <summary>
    /// xUnit builds a new instance for each test, so each starts with an empty folder and a newly
    /// booted session.
    /// </summary>
    public FacadeTests()
    {
        new GameSession(m_folder.Path, withLevels: false).Start();
    }

    public void Dispose()
    {
        m_folder.Dispose();
        GC.SuppressFinalize(this);
    }

    [Fact]
    public void SetInt_IsReadBackAtOnceBeforeAnythingReachesStorage()
    {
        Assert.Equal(0, Plomet.GetInt("progress_manager_level", 0));
        Plomet.SetInt("progress_manager_level", 5);
        Assert.Equal(5, Plomet.GetInt("progress_manager_level", 0));
        // The value just read came from memory, since setting it has not created the file.
        Assert.False(File.Exists(Path.Combine(m_folder.Path, "prefs.json")));
    }

    [Fact]
    public void IncrementAndSetInt_OnAbsentKey_StoresAndReturnsOne()
    {
        // An absent key counts as 0 and the default step is 1, giving 1; the step of 2 then gives
        // 3.
        Assert.Equal(1, Plomet.IncrementAndSetInt("progress_manager_level"));
        Assert.Equal(3, Plomet.IncrementAndSetInt("progress_manager_level", increment: 2));
    }

    [Fact]
    public void InitialiseCoreUmbrella_Twice_KeepsFirstServices()
    {
        var first = Umbrella.Instance.Core;
        // Had this second call taken effect, the null arguments would have replaced the working
        // services.
        Umbrella.Instance.InitialiseCoreUmbrella(null, null, null, null, null, null);
        Assert.Same(first, Umbrella.Instance.Core);
        Assert.NotNull(Umbrella.Instance.Core!.GetUseStats());
    }

    [Fact]
    public void CoreAccess_WithoutStore_ReturnsDefaultsAndIgnoresWrites()
    {
        var access = new CoreAccess(null, null, null, null, null, null);
        access.SetInt("progress_manager_level", 9);
        // The result is the default passed in, 7, and not the 9 written above, which had nowhere
        // to go.
        Assert.Equal(7, access.GetInt("progress_manager_level", 7));
        Assert.Empty(access.GetList<int>("progress_manager_level"));
        Assert.Null(access.DeviceGetLanguageCode());
    }

    /// <summary>
    /// A script subtag is kept and the region after it dropped, while zh-CN, which has no script,
    /// maps to one. Otherwise the hyphen becomes an underscore, and a bare language passes through
    /// unchanged.
    /// </summary>
    [Theory]
    [InlineData("en-US", "en_US")]
    [InlineData("zh-Hant-TW", "zh_Hant")]
    [InlineData("zh-CN", "zh_Hans")]
    [InlineData("fr", "fr")]
    public void LanguageCode_FromPlugin_IsNormalised(string plugin, string expected)
        => Assert.Equal(expected, PLCore.Utils.AndroidDeviceSettings.NormaliseLanguageCode(plugin));

    [Fact]
    public void CheckCanPlay_IsTrueOnlineOrOffline()
    {
        Assert.True(Plomet.CheckCanPlay());
        var manager = new PLCore.Network.NetworkSettingsManager();
        manager.Initialise(null);
        // Swaps in settings that always report airplane mode, to show that being offline does not
        // block play.
        manager.UseSettings(new Offline());
        Assert.True(manager.IsInAirplaneMode());
        Assert.True(manager.CheckCanPlay(null));
    }

    [Fact]
    public void VendorId_IsStoredAndStable()
    {
        var calls = 0;
        PLCore.Utils.VendorID.DeviceIdentifier = () =>
        {
            calls++;
            return "device-1";
        };
        var first = PLCore.Utils.VendorID.get();
        var second = PLCore.Utils.VendorID.get();
        Assert.Equal(first, second);
        // The second read must come from the stored value, without asking the device again.
        Assert.Equal(1, calls);
        // The result is 32 upper-case hex digits, so the raw device string is not handed out as it
        // is.
        Assert.Matches("^[0-9A-F]{32}$", first);
    }

    private sealed class Offline : PLCore.Network.NetworkSettings
    {
        public override bool IsAirplaneMode() => true;
    }
}
