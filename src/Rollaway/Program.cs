using Rollaway.Bench;
using Rollaway.Demo;
using Rollaway.Play;

namespace Rollaway;

public static class Program
{
    private const string Usage = """
        usage: rollaway [--screenshot FILE.png --frames N] [--size WIDTHxHEIGHT] [--no-ads] [--audio FILE.wav]
                                             start the game (optionally save frame N as a picture and exit;
                                             --no-ads: no rewarded video is ever available;
                                             --audio: write the sound to a WAV file at the game's own time instead of playing it)
               rollaway play --level NAME [--input SCRIPT] [--report json] [--seed N] [--audio FILE.wav] --headless
                                             play a level from an input script without a window and report what happened
                                             (--audio: the level's sound, mixed as a player hears it, to a WAV file)
                                             (without --input: the level's own script, content/levels/NAME.play;
                                             --resources DIR: play resources packed elsewhere)
               rollaway play --level NAME [--input SCRIPT] [--screenshot FILE.png --frames N]
                                             the same in a window (optionally save frame N as a picture and exit)
               rollaway tour --out DIR [--size WIDTHxHEIGHT]
                                             a fresh player's first minutes in a window, saving pictures of the home screen
                                             (after the tutorial mid coin rain, after it, the daily reward, after a failed level)
               rollaway demo [--screenshot FILE.png --frames N]
                                             the engine demo scene (optionally save frame N as a picture and exit)
               rollaway showcase [--screenshot FILE.png --frames N]
                                             every level object from the shipped content, closed and opened
               rollaway measure FILE.wav...   peak, loudness (LUFS), the loudest second and DC offset of recorded sound
               rollaway bench engine [--frames N]
                                             headless engine stress scene: frames per second, bytes allocated per frame
               rollaway bench boot            time from process start until the bundles are decoded, peak memory
               rollaway bench ball [--frames N]
                                             the ball, its input and on-screen controls on a scripted course: frames per second, bytes per frame
               rollaway bench level NAME [--input SCRIPT] [--repeat N] [--resources DIR]
                                             the whole game playing a level from its script, N times: frames per second, bytes per frame
               rollaway bench scale [--frames N] [--rounds N]
                                             level 5 built 1, 2, 4 and 8 times wider: the cost of a frame at each size
        """;

    public static int Main(string[] args)
    {
        try
        {
            var cl = CommandLine.Parse(args);
            if (cl.Has("help"))
            {
                Console.WriteLine(Usage);
                return 0;
            }
            switch (cl.verb)
            {
                case "":
                    return GameCommand.Run(cl);
                case "play":
                    return PlayCommand.Run(cl);
                case "tour":
                    return TourCommand.Run(cl);
                case "demo":
                    return DemoCommand.Run(cl);
                case "showcase":
                    return ShowcaseCommand.Run(cl);
                case "bench":
                    return BenchCommand.Run(cl);
                case "measure":
                    return AudioRecording.Measure(cl);
                case "help":
                    Console.WriteLine(Usage);
                    return 0;
                default:
                    throw new UsageException($"unknown command '{cl.verb}'");
            }
        }
        catch (UsageException e)
        {
            Console.Error.WriteLine($"rollaway: {e.Message}");
            Console.Error.WriteLine(Usage);
            return 2;
        }
    }
}
