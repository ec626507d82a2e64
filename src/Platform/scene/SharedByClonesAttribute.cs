namespace Trapdoor.Platform;

/// Marks what every clone of a template keeps pointing at instead of getting its own copy.
/// On a class: every field holding one is shared (meshes, animation clips and controllers are).
/// On a component's field: that field's object is shared whatever its type (a tuning table the
/// whole crowd reads). See <see cref="Cloner"/> for the whole rule.
[AttributeUsage(AttributeTargets.Class | AttributeTargets.Field, Inherited = true)]
public sealed class SharedByClonesAttribute : Attribute { }
