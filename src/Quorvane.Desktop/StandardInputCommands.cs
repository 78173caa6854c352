using System.Collections.Concurrent;
using Quorvane.Engine.Core;

namespace Quorvane.Desktop;

/// <summary>
/// --commands: lines read from standard input on a thread of their own and taken up by the frame loop
/// at the start of a frame, so that a command read after the game logged something acts on a frame
/// that follows it. "screenshot FILE.png" saves the frame drawn next; other lines are logged as unknown.
/// </summary>
internal sealed class StandardInputCommands
{
    private const string Screenshot = "screenshot ";

    private readonly ConcurrentQueue<string> _lines = new();

    private StandardInputCommands() { }

    /// <summary>Starts reading standard input; the reader stops at its end.</summary>
    public static StandardInputCommands Start()
    {
        var commands = new StandardInputCommands();
        new Thread(commands.Read) { IsBackground = true, Name = "Standard input commands" }.Start();
        return commands;
    }

    private void Read()
    {
        try
        {
            for (string? line = Console.In.ReadLine(); line != null; line = Console.In.ReadLine()) _lines.Enqueue(line);
        }
        catch (IOException e)
        {
            Log.Info($"Standard input could not be read ({e.Message}); no more commands.");
        }
    }

    /// <summary>Adds to <paramref name="screenshots"/> the files of the screenshots asked for since the last call.</summary>
    public void Take(List<string> screenshots)
    {
        while (_lines.TryDequeue(out var line))
        {
            line = line.Trim();
            if (line.Length == 0) continue;
            if (line.StartsWith(Screenshot, StringComparison.Ordinal) && line[Screenshot.Length..].Trim() is { Length: > 0 } file)
                screenshots.Add(file);
            else
                Log.Info($"Unknown command '{line}' on standard input (known: screenshot FILE.png).");
        }
    }
}
