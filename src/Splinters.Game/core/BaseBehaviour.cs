/*
 * Gives components such as AppDelegateLoudspeaker a shared base type that adds nothing to
 * Component.
 */
namespace PLCore.Utils;

public class BaseBehaviour : Splinters.Engine.Runtime.Component
{
}
