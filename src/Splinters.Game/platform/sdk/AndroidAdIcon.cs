using PLCore.Utils;

namespace PLGameplay;

/// <summary>
/// Marks the place of the ad icon a phone build shows. It has no behaviour of its own, and the desktop game
/// puts it on nothing: it exists so that content naming it still builds.
/// </summary>
public sealed class AndroidAdIcon : BaseBehaviour
{
}
