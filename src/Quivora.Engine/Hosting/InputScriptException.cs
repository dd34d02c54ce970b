namespace Quivora.Engine.Hosting;

/// <summary>A script line that does not parse; the message names the script and the line.</summary>
public sealed class InputScriptException : FormatException
{
    public InputScriptException(string scriptName, int line, string problem)
        : base($"{scriptName}:{line}: {problem}")
    {
        ScriptName = scriptName;
        Line = line;
        Problem = problem;
    }

    public string ScriptName { get; }
    public int Line { get; }
    public string Problem { get; }
}
