namespace Splinters.Engine.Runtime;

/// <summary>
/// Marks a field (or, with <c>[field: Authored]</c>, an auto-property) as authored content: copies of
/// an object take its value from the source, and references to objects or components inside the copied
/// tree are remapped to their copies. Unmarked fields start with their construction values on a copy.
/// </summary>
/// <remarks>
/// Arrays and <see cref="List{T}"/> values are copied into new containers with their elements remapped;
/// any other reference value (meshes, clips, data records) is shared between source and copy, so treat
/// such values as immutable assets.
/// </remarks>
[AttributeUsage(AttributeTargets.Field, AllowMultiple = false, Inherited = true)]
public sealed class AuthoredAttribute : Attribute
{
}
