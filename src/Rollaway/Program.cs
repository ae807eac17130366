/*
 * Turns the command line into one command's run and its exit code. Main parses the arguments,
 * finds the command in Verbs, answers help requests itself, checks the options against the table
 * and then passes the parsed line to the command's Run, whose result becomes the exit code. Verbs
 * feeds the lookup, the option check and the usage text, but the switch in Main is separate and
 * has to be kept in step with it. A UsageException ends with code 2, a missing or unusable
 * resource with code 1, and other exceptions leave Main unhandled.
 */
using Rollaway.Bench;
using Rollaway.Demo;
using Rollaway.Engine.Storage;
using Rollaway.Play;

namespace Rollaway;

public static class Program
{
    /// <summary>A command: the options it takes and its lines of the usage text.</summary>
    public sealed record Verb(string name, string[] options, string usage);

    /// <summary>
    /// The entry with the empty name is the game itself, started when no command is given. An
    /// option a command reads must be listed here too, since Main passes this list to the option
    /// check before the command runs. The help option is listed nowhere because Main deals with it
    /// before that check. The showcase text takes its page names from ShowcasePages, so they follow
    /// that list.
    /// </summary>
    public static readonly Verb[] Verbs =
    [
        new("", ["screenshot", "frames", "size", "no-ads", "audio"], """
            rollaway [--screenshot FILE.png [--frames N]] [--size WIDTHxHEIGHT] [--no-ads] [--audio FILE.wav]
                          start the game (optionally save frame N, 1 to 100000, default 120, as a picture and exit;
                          --no-ads: no rewarded video is ever available;
                          --audio: write the sound to a WAV file at the game's own time instead of playing it)
            """),
        new("play", ["level", "input", "careless", "report", "seed", "headless", "resources", "screenshot", "frames", "size", "audio"], """
            rollaway play --level NAME [--input SCRIPT | --careless] [--report json|text] [--seed N] [--resources DIR] [--audio FILE.wav] --headless
                          play a level from an input script without a window and report what happened
                          (--audio: the level's sound, mixed as a player hears it, to a WAV file;
                          without --input: the level's own script, content/levels/NAME.play;
                          --careless: hold right and jump only when blocked; the report says where the ball failed;
                          --resources DIR: play resources packed elsewhere)
            rollaway play --level NAME [--input SCRIPT] [--size WIDTHxHEIGHT] [--screenshot FILE.png [--frames N]]
                          the same in a window (optionally save frame N, default 600, as a picture and exit)
            """),
        new("tour", ["out", "size", "resources", "store", "decor", "popups", "review"], """
            rollaway tour --out DIR [--size WIDTHxHEIGHT] [--resources DIR] [--store | --decor | --popups [--review]]
                          a fresh player's first minutes in a window, saving pictures of the home screen
                          (after the tutorial mid coin rain, after it, the daily reward, after a failed level);
                          with --store, pictures of the special shop, the skin carousel and the store's tabs;
                          with --decor, the room editor and the home room in three decorations;
                          with --popups, the reward popups after level 3 and the idle chest (--review: the review sheet)
            """),
        new("demo", ["screenshot", "frames", "size"], """
            rollaway demo [--size WIDTHxHEIGHT] [--screenshot FILE.png [--frames N]]
                          the engine demo scene (optionally save frame N as a picture and exit)
            """),
        new("showcase", ["page", "screenshot", "frames", "size"], $"""
            rollaway showcase [--page NAME] [--size WIDTHxHEIGHT] [--screenshot FILE.png [--frames N]]
                          one family of level objects from the shipped content, at work
                          (pages: {ShowcasePages.Names}; default {ShowcasePages.Default.name})
            """),
        new("careless", ["levels", "resources"], """
            rollaway careless [--levels NAME,NAME...] [--resources DIR]
                          a careless player (holds right, jumps only when blocked) on every level with a shipped
                          script, or on those named: one row a level saying where and how the ball failed
            """),
        new("measure", [], """
            rollaway measure FILE.wav...
                          peak, loudness (LUFS), the loudest second and DC offset of recorded sound
            """),
        new("bench", ["frames", "parts", "input", "repeat", "rounds", "resources", "size", "plain", "layers"], """
            rollaway bench engine [--frames N] [--parts a,b]
                          headless engine stress scene: frames per second, bytes allocated per frame
            rollaway bench boot
                          time from process start until the bundles are decoded, peak memory
            rollaway bench ball [--frames N]
                          the ball, its input and on-screen controls on a scripted course: frames per second, bytes per frame
            rollaway bench level NAME [--input SCRIPT] [--repeat N] [--resources DIR]
                          the whole game playing a level from its script, N times: frames per second, bytes per frame
            rollaway bench scale [--frames N] [--rounds N] [--resources DIR]
                          level 5 built 1, 2, 4 and 8 times wider: a frame's cost at each size
            rollaway bench window [--size WIDTHxHEIGHT] [--frames N] [--plain]
                          level 5 in a window, unpaced: frames per second and pixels covered a frame, beside a bare
                          sprite app covering as many pixels (--plain: blend everything and always clear, to compare)
            rollaway bench start [--size WIDTHxHEIGHT]
                          level 5 in a window from the process's start: the first loading-screen picture, the ball's
                          first control, and after the level the peak resident memory
            rollaway bench bare [--size WIDTHxHEIGHT] [--layers SCREENS] [--frames N]
                          the bare sprite app alone: frames per second clearing and drawing SCREENS of blended sprites
            """),
        new("help", [], """
            rollaway help [COMMAND] | rollaway [COMMAND] --help | -h
                          this text, or one command's
            """),
    ];

    /// <summary>The usage text of one command, or of all of them.</summary>
    public static string Usage(string? verb = null)
    {
        // Null selects every command, while an empty string selects only the game's own entry. An
        // unknown name would give an empty list, so Main checks the name first.
        var chosen = Verbs.Where(v => verb == null || v.name == verb).ToList();
        // Line breaks are followed by seven spaces, the width of "usage: ", so every later line
        // starts under the first one's text. Trimming the end of each text keeps blank lines from
        // appearing between commands.
        return "usage: " + string.Join("\n       ", chosen.SelectMany(v => v.usage.TrimEnd().Split('\n'))) + "\n";
    }

    public static int Main(string[] args)
    {
        // Declared outside the try so the catch below can name the command. It stays empty when
        // parsing itself fails, and the hint then points to the general help.
        string verbName = "";
        try
        {
            var cl = CommandLine.Parse(args);
            // Set before the lookup, so an unknown name is kept too; the catch checks it against
            // the table again.
            verbName = cl.verb;
            // The list of commands in the message leaves out the empty name, which nobody could
            // type.
            var verb = Verbs.FirstOrDefault(v => v.name == cl.verb) ?? throw new UsageException($"unknown command '{cl.verb}' (commands: {string.Join(", ", Verbs.Where(v => v.name.Length > 0).Select(v => v.name))})");
            // Comes before the option check, so asking for help works even beside options the
            // command doesn't take. The help command always returns or throws in this block, which
            // is why the switch has no case for it.
            if (cl.Has("help") || verb.name == "help")
            {
                // "rollaway --help" and "rollaway help" show every command.
                var about = verb.name == "help" ? cl.Word(1) : verb.name.Length == 0 ? null : verb.name;
                // Only the word after "help" can fail here, as the other names come from the
                // table: "rollaway help foo" ends as a usage error with code 2.
                if (about != null && Verbs.All(v => v.name != about)) throw new UsageException($"unknown command '{about}'");
                // Write rather than WriteLine, because the text already ends with a line break.
                Console.Write(Usage(about));
                return 0;
            }
            // The game's own entry has an empty name, so the program's name stands in for it.
            cl.Allow(verb.name.Length == 0 ? "rollaway" : verb.name, verb.options);
            switch (verb.name)
            {
                case "":
                    return GameCommand.Run(cl);
                case "play":
                    return PlayCommand.Run(cl);
                case "tour":
                    // With several of these options the first in this order wins: "--store
                    // --decor" runs the store tour. With none of them the plain tour runs.
                    return cl.Has("popups") ? PopupsTourCommand.Run(cl) : cl.Has("store") ? StoreTourCommand.Run(cl) : cl.Has("decor") ? DecorTourCommand.Run(cl) : TourCommand.Run(cl);
                case "demo":
                    return DemoCommand.Run(cl);
                case "showcase":
                    return ShowcaseCommand.Run(cl);
                case "careless":
                    return CarelessCommand.Run(cl);
                case "measure":
                    return AudioRecording.Measure(cl);
                // Only bench gets here, the other names having a case or having returned as help.
                // A command added to Verbs without its own case would run the benchmarks instead.
                default:
                    return BenchCommand.Run(cl);
            }
        }
        catch (UsageException e)
        {
            // Points to the command's own help when the name is known: "rollaway tour" without
            // --out ends with "(rollaway tour --help shows the usage)". An unknown or empty name
            // gets the general hint; without the length test the empty one would match the game's
            // entry and print a double space.
            var help = Verbs.Any(v => v.name == verbName && v.name.Length > 0) ? $"rollaway {verbName} --help" : "rollaway --help";
            Console.Error.WriteLine($"rollaway: {e.Message} ({help} shows the usage)");
            return 2;
        }
        catch (Exception e) when (e is DataFolderException or CannotStartException)
        {
            // No usage hint here, since the command line was understood and it is something the
            // run needs that failed.
            Console.Error.WriteLine($"rollaway: {e.Message}");
            return 1;
        }
    }
}
