using System.Text;

namespace Engine.Core;

/// <summary>
/// A name for an object that another run building the same scene gives the same object: the names from its root
/// down, each with its place among siblings of the same name ("Road#0/Car(Clone)#1/Wheel FL#0").
/// </summary>
public static class ObjectPath
{
    /// <summary>The path of <paramref name="o"/> in its scene.</summary>
    public static string Of(SceneObject o)
    {
        var parts = new List<SceneObject>();
        for (var t = o.Transform; t != null; t = t.Parent) parts.Add(t.SceneObject);
        var sb = new StringBuilder();
        for (int i = parts.Count - 1; i >= 0; i--)
        {
            var p = parts[i];
            if (sb.Length > 0) sb.Append('/');
            sb.Append(p.Name).Append('#').Append(Ordinal(p));
        }
        return sb.ToString();
    }

    /// <summary>Every object of <paramref name="scene"/>, active or not, by its path.</summary>
    public static Dictionary<string, SceneObject> Index(Scene scene)
    {
        var all = new Dictionary<string, SceneObject>(StringComparer.Ordinal);
        var counts = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var root in scene.Roots) Walk(root, "", counts, all);
        return all;
    }

    /// <summary>The same path with every place set to 0: the first object of those names (a car replaced by a new one of its kind).</summary>
    public static string FirstOfItsNames(string path)
    {
        var sb = new StringBuilder(path.Length);
        foreach (var part in path.Split('/'))
        {
            if (sb.Length > 0) sb.Append('/');
            int hash = part.LastIndexOf('#');
            sb.Append(hash >= 0 ? part[..hash] : part).Append("#0");
        }
        return sb.ToString();
    }

    static void Walk(SceneObject o, string parentPath, Dictionary<string, int> counts, Dictionary<string, SceneObject> all)
    {
        if (o.IsDestroyed) return;
        string stem = parentPath.Length == 0 ? o.Name : parentPath + "/" + o.Name;
        counts.TryGetValue(stem, out int n);
        counts[stem] = n + 1;
        string path = stem + "#" + n;
        all.TryAdd(path, o);
        foreach (var child in o.Transform.Children) Walk(child.SceneObject, path, counts, all);
    }

    static int Ordinal(SceneObject o)
    {
        int n = 0;
        var parent = o.Transform.Parent;
        if (parent != null)
        {
            foreach (var sibling in parent.Children)
            {
                if (sibling.SceneObject == o) return n;
                if (!sibling.SceneObject.IsDestroyed && sibling.SceneObject.Name == o.Name) n++;
            }
            return n;
        }
        if (o.Scene == null) return 0;
        foreach (var root in o.Scene.Roots)
        {
            if (root == o) return n;
            if (!root.IsDestroyed && root.Name == o.Name) n++;
        }
        return n;
    }
}
