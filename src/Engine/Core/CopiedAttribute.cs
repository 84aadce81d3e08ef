namespace Engine.Core;

/// <summary>
/// Marks a non-public field of a component or a serializable record whose value is copied when a template is
/// instantiated; public fields are copied unless marked [NonSerialized].
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class CopiedAttribute : Attribute { }
