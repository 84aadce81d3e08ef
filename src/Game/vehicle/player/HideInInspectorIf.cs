namespace Torq;

/// <summary>Hides a field in the editor while the named bool field has the given value; no effect at run time.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class HideInInspectorIf : Attribute
{
    public HideInInspectorIf(string propertyToCheck, bool hideInInspector = true)
    {
        PropertyToCheck = propertyToCheck;
        HideInInspector = hideInInspector;
    }

    public string PropertyToCheck { get; }
    public bool HideInInspector { get; }
}
