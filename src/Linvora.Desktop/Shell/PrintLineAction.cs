using System.CommandLine;
using System.CommandLine.Invocation;

namespace Linvora.Desktop.Shell;

/// <summary>An option that prints one line and ends the program (--version).</summary>
internal sealed class PrintLineAction(string line) : SynchronousCommandLineAction
{
    public override int Invoke(ParseResult parseResult)
    {
        Console.WriteLine(line);
        return 0;
    }
}
