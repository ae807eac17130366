/*
 * Passes the arguments and console writers to KitCommand and returns its result as the exit code.
 */
using Rollaway.LevelKit;

return KitCommand.Run(args, Console.Out, Console.Error);
