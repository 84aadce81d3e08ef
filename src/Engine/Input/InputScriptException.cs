namespace Engine.Input;

/// <summary>A line of an input script that cannot be read; the message names the line.</summary>
public sealed class InputScriptException : FormatException
{
    public InputScriptException(int line, string problem) : base($"Input script line {line}: {problem}") => Line = line;

    public int Line { get; }
}
