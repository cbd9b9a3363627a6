using System.CommandLine;
using CellDig.Engine.Services;
using CellDig.Engine.Storage;
using Microsoft.Data.Sqlite;

namespace CellDig.Desktop.Cli;

/// <summary>
/// The <c>analytics</c> verb: the events the game recorded in the data folder, oldest first, one a line:
/// time, session, name and every parameter as name=value. <c>--event NAME</c> keeps one event's lines.
/// </summary>
public static class AnalyticsCommand
{
    public static Command Create(TextWriter output, TextWriter error)
    {
        var dataDir = new Option<string?>("--data-dir")
        {
            Description = "Folder for saves and the log (else CELLDIG_DATA_DIR, else ~/.local/share/CellDig)",
            HelpName = "DIR",
        };
        var eventName = new Option<string?>("--event") { Description = "Only the events of this name, e.g. ad_impression", HelpName = "NAME" };
        var command = new Command("analytics", "Print the recorded analytics events: time, session, name and parameters");
        command.Options.Add(dataDir);
        command.Options.Add(eventName);
        command.SetAction(parse => Print(parse.GetValue(dataDir), parse.GetValue(eventName), output, error));
        return command;
    }

    public static int Print(string? dataDir, string? eventName, TextWriter output, TextWriter error)
    {
        AppFolders folders;
        try { folders = AppFolders.Resolve(dataDir); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            error.WriteLine($"cannot use the data folder: {e.Message}");
            return 2;
        }
        var path = Path.Combine(folders.PersistentDataPath, SqliteAnalytics.FileName);
        IReadOnlyList<AnalyticsRecord> events;
        try { events = SqliteAnalytics.Read(path, string.IsNullOrEmpty(eventName) ? null : eventName); }
        catch (SqliteException e)
        {
            error.WriteLine($"cannot read {path}: {e.Message}");
            return 1;
        }
        foreach (var e in events)
        {
            var parameters = string.Join(" ", e.Parameters.Select(p => $"{p.Name}={Quote(p.ValueText)}"));
            output.WriteLine($"{e.Time.UtcDateTime:yyyy-MM-ddTHH:mm:ss.fffZ} session {e.Session} {e.Name}{(parameters.Length > 0 ? " " + parameters : "")}");
        }
        return 0;
    }

    /// <summary>A value with spaces, quotes or nothing at all is quoted, so each line splits back into its parameters.</summary>
    private static string Quote(string value) =>
        value.Length > 0 && !value.Any(c => char.IsWhiteSpace(c) || c == '"' || c == '=') ? value : "\"" + value.Replace("\"", "\\\"") + "\"";
}
