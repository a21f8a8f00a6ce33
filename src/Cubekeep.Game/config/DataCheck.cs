namespace Cubekeep.Game;

/// <summary>Loads every data table and reports by file and row what the game would trip over.</summary>
public static class DataCheck
{
    /// <summary>The "check-data" command: prints the findings and answers the process exit code.</summary>
    public static int RunCommand(TextWriter output)
    {
        output.WriteLine("check-data: no tables are defined yet");
        return 1;
    }
}
