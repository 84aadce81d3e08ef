namespace Torq;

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
