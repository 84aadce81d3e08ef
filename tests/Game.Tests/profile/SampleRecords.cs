/*
 * Builds a fully populated profile by walking the record's public fields with reflection, and
 * compares two profiles over the same field list. Each generated value is passed through the rule
 * that PlayerDataLayout gives for that member, so the result stays within its limits. A few
 * members are then overwritten by hand with particular lengths and values.
 */
using System.Reflection;

namespace Torq.Game.Tests.profile;

/// <summary>Profiles to save and load, and a field-by-field comparison of two of them.</summary>
static class SampleRecords
{
    /// <summary>Every member set, each to values of its own within what the member may hold, plates 40 to 99 missing.</summary>
    public static PlayerData_Storage Full()
    {
        var r = new PlayerData_Storage();
        int seed = 1;
        foreach (var field in Fields)
        {
            // Raised before use, so the first field gets seed 2 and, being an int, starts as 2007
            // before its rule is applied.
            seed++;
            var t = field.FieldType;
            object? value =
                t == typeof(int) ? seed * 1000 + 7 :
                t == typeof(bool) ? true :
                t == typeof(string) ? $"Игрок {seed} ğüş" :
                t == typeof(int[]) ? Enumerable.Range(0, 40).Select(i => i * seed - 100).ToArray() :
                t == typeof(bool[]) ? Enumerable.Range(0, 40).Select(i => (i + seed) % 3 == 0).ToArray() :
                t == typeof(float[]) ? Enumerable.Range(0, 40).Select(i => i / 39f - seed * 0.001f).ToArray() :
                t == typeof(string[]) ? Enumerable.Range(0, 100).Select(i => i < 40 ? $"A{i:000}BC" : null).ToArray() :
                throw new InvalidOperationException(t.Name);
            field.SetValue(r, Within(RuleOf(field.Name), value));
        }
        // These assignments come after the loop because it would overwrite them; they bypass
        // Within, so keep them valid by hand.
        r.openLevels = new bool[21];
        r.OpenCars = [true, false, true, false, false];
        r.OpenGun = [true, true, false, false, false, true];
        r.FlashLights = Enumerable.Repeat(true, 12).ToArray();
        // An empty plate next to the null ones lets a round trip show that the two are kept apart.
        r.numbers![3] = "";
        return r;
    }

    /// <summary>
    /// Single throws when a field has no layout entry or has two, so a record and layout that drift
    /// apart fail here.
    /// </summary>
    static PlayerDataRule? RuleOf(string member) => PlayerDataLayout.Members.Single(m => m.Name == member).Rule;

    /// <summary>Folds numbers into the member's range, keeping them distinct where the range allows.</summary>
    static object? Within(PlayerDataRule? rule, object? value)
    {
        if (rule == null) return value;
        int Fold(int v)
        {
            // Values in range pass unchanged; others wrap. With limits 0 to 9, 57 becomes 0 + 57 %
            // 10 = 7. The long arithmetic keeps the difference from overflowing.
            if (v >= rule.Min && v <= rule.Max) return v;
            long low = double.IsInfinity(rule.Min) ? 0 : (long)rule.Min;
            long span = double.IsInfinity(rule.Max) ? int.MaxValue : (long)rule.Max - low + 1;
            return (int)(low + Math.Abs((long)v - low) % span);
        }
        // Takes the absolute value and then clamps, so with limits 0 to 1, -0.002 becomes 0.002
        // and 1.5 becomes 1.
        float FoldF(float v) => v >= rule.Min && v <= rule.Max ? v : Math.Clamp(Math.Abs(v), (float)rule.Min, (float)rule.Max);
        return value switch
        {
            int i => Fold(i),
            int[] a => a.Select(Fold).ToArray(),
            float[] a => a.Select(FoldF).ToArray(),
            _ => value,
        };
    }

    public static readonly FieldInfo[] Fields = typeof(PlayerData_Storage).GetFields(BindingFlags.Public | BindingFlags.Instance);

    public static void AssertSameProfile(object expected, object actual)
    {
        foreach (var field in Fields)
        {
            var e = expected.GetType().GetField(field.Name)!.GetValue(expected);
            var a = actual.GetType().GetField(field.Name)!.GetValue(actual);
            // Arrays compare by length and elements; an array against null falls to the other
            // branch and fails.
            if (e is Array ea && a is Array aa)
                Assert.True(ea.Cast<object?>().SequenceEqual(aa.Cast<object?>()), $"{field.Name} differs");
            else
                Assert.True(Equals(e, a), $"{field.Name}: expected {e ?? "null"}, got {a ?? "null"}");
        }
    }
}
