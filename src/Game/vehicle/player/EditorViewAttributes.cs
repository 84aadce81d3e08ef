namespace Torq;

// The editor-view attributes of the player components: they only shape how fields are grouped and shown in an
// editor and have no effect at run time, so they live together here.

/// <summary>Groups the following fields under a foldout in the editor; no effect at run time.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class FoldoutAttribute : Attribute
{
    public FoldoutAttribute(string name, bool foldout = false)
    {
        Name = name;
        Foldout = foldout;
    }

    public string Name { get; }
    public bool Foldout { get; }
}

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

/// <summary>Shows a field in the editor only while the named bool field is set; no effect at run time.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class ShowInInspectorIf : Attribute
{
    public ShowInInspectorIf(string propertyToCheck) => PropertyToCheck = propertyToCheck;

    public string PropertyToCheck { get; }
}
