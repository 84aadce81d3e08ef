namespace Torq;

/// <summary>Growing small fixed arrays of set-up data.</summary>
public static class ArrayExtentions
{
    /// <summary>A new array one longer with <paramref name="item"/> appended; a one-element array for a missing or empty input.</summary>
    public static T[] Add<T>(this T[]? array, T item)
    {
        if (array == null || array.Length == 0) return new[] { item };
        var result = new T[array.Length + 1];
        Array.Copy(array, result, array.Length);
        result[array.Length] = item;
        return result;
    }
}
