namespace Engine.Input;

/// <summary>How a stick's travel becomes an input value: a dead zone, a curve and a sensitivity.</summary>
public static class StickShaping
{
    public const float MinDeadZone = 0f, MaxDeadZone = 0.6f;
    public const float MinLinearity = 0.5f, MaxLinearity = 3f;
    public const float MinSensitivity = 0.5f, MaxSensitivity = 2f;

    /// <summary>
    /// <paramref name="value"/> (-1..1) with travel inside the dead zone read as 0, the rest rescaled to 0..1 so the
    /// full throw still reaches 1, raised to the power <paramref name="linearity"/> (1 straight; 2 gives a quarter at
    /// half travel, for fine steering near the centre), times <paramref name="sensitivity"/>, kept within -1..1.
    /// </summary>
    public static float Shape(float value, float deadZone, float linearity, float sensitivity)
    {
        float a = MathF.Abs(value);
        if (!(a > deadZone) || deadZone >= 1f) return 0f;
        float n = Math.Min(1f, (a - deadZone) / (1f - deadZone));
        if (linearity != 1f && linearity > 0f) n = MathF.Pow(n, linearity);
        return Math.Clamp(MathF.Sign(value) * n * sensitivity, -1f, 1f);
    }
}
