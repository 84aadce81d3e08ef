namespace Torq;

/// <summary>Shows a field in the editor only while the named bool field is set; no effect at run time.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class ShowInInspectorIf : Attribute
{
    public ShowInInspectorIf(string propertyToCheck) => PropertyToCheck = propertyToCheck;

    public string PropertyToCheck { get; }
}
