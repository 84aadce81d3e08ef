using System.Globalization;
using Engine.Core;

namespace Torq;

/// <summary>Hides a set of objects on the listed dates ("yyyy-MM-dd", local time), e.g. an offer on holidays.</summary>
public sealed class TimeOffGameObject : Component
{
    public SceneObject?[] OffObj = Array.Empty<SceneObject?>();
    public string[] dates = Array.Empty<string>();

    protected override void OnCreated() => Apply(DateTime.Now);

    /// <summary>Hides <see cref="OffObj"/> when <paramref name="today"/> is one of <see cref="dates"/>.</summary>
    internal void Apply(DateTime today)
    {
        string day = today.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);
        if (!dates.Contains(day)) return;
        foreach (var o in OffObj) o?.SetActive(false);
    }
}
