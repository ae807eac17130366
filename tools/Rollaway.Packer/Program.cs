/*
 * Entry point of the packer: Main passes the console's writers to Run, which parses the arguments,
 * picks the command by its verb and returns the exit code. Commands report refusals by throwing,
 * and Run alone turns these into messages, so a new command needs only a case in the switch and a
 * line in Usage.
 */
using Rollaway.Engine.Core;

namespace Rollaway.Packer;

public static class Program
{
    /// <summary>
    /// Printed on request by help, and on the error writer after a UsageException. Nothing ties it
    /// to the switch in Run, so the two must be changed together.
    /// </summary>
    public const string Usage = """
        usage: rollaway-packer pack --content DIR --out DIR [--passphrase P] [--force] [--timings]
                   validate content/ and write the shipped resources into DIR
               rollaway-packer encrypt FILE [--passphrase P] [--out FILE]
               rollaway-packer decrypt FILE [--passphrase P] [--out FILE]
                   one resource by hand (the output goes to standard output without --out)
               rollaway-packer generate-ball --content DIR
                   write the ball's skin art and skeleton (content/art/ball, content/skeletons/ball.json)
               rollaway-packer preview --content DIR --skin N|all [--animation NAME] [--frames N] --out FILE.png
                   the ball in one skin: its avatar, or a strip of animation frames; all: every avatar
        The passphrase defaults to the one the game is built with (MSBuild property BundlePassphrase).
        """;

    public static int Main(string[] args)
    {
        // Set before any command runs, to keep log lines out of the output; decrypt, for one, can
        // write its result there.
        Log.toConsole = false;
        return Run(args, Console.Out, Console.Error);
    }

    /// <summary>Runs one verb; every expected failure is one line on <paramref name="err"/> and a non-zero code.</summary>
    public static int Run(string[] args, TextWriter output, TextWriter err)
    {
        try
        {
            // Parsed inside the try so that a UsageException from parsing is reported like one
            // from a command.
            var cl = CommandLine.Parse(args);
            switch (cl.verb)
            {
                case "pack":
                    return PackCommand.Run(cl, output);
                case "encrypt":
                    return CipherCommand.Run(cl, encrypt: true, output);
                case "decrypt":
                    return CipherCommand.Run(cl, encrypt: false, output);
                case "generate-ball":
                    return GenerateBallCommand.Run(cl, output);
                case "preview":
                    return PreviewCommand.Run(cl, output);
                case "help":
                case "--help":
                case "-h":
                    output.WriteLine(Usage);
                    return 0;
                case "":
                    throw new UsageException("no command given");
                default:
                    throw new UsageException($"unknown command '{cl.verb}'");
            }
        }
        catch (UsageException e)
        {
            // The usage text follows only here, where the command line was wrong; a PackException
            // concerns the content, so its message stands alone. Exceptions of other types are not
            // caught.
            err.WriteLine($"rollaway-packer: {e.Message}");
            err.WriteLine(Usage);
            return ExitCodes.Usage;
        }
        catch (PackException e)
        {
            err.WriteLine($"rollaway-packer: {e.Message}");
            return ExitCodes.Failed;
        }
    }
}
