namespace Aha.Engine.Logging;

/// <summary>The engine's log lines that hosts and tests look for, word for word.</summary>
public static class EngineLogLines
{
    /// <summary>Start of the line written when a frame's physics backlog beyond the step cap is dropped (at most every 5 s).</summary>
    public const string PhysicsFellBehind = "physics fell behind: dropped ";
}
